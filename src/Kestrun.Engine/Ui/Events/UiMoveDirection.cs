/*
 * Four directions for a UI move, with None as default value.
 */
namespace Kestrun.Engine.Ui.Events;

public enum UiMoveDirection
{
    None,
    Left,
    Up,
    Right,
    Down,
}
