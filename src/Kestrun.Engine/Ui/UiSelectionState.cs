/*
 * Names four mutually exclusive selection states; Normal, being zero, is the default.
 */
namespace Kestrun.Engine.Ui;

public enum UiSelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}
