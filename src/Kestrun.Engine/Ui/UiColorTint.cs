/*
 * Maps a selectable's state to one of four colours, which multiply the target graphic's own
 * colour.
 */
using Kestrun.Engine.Rendering;

namespace Kestrun.Engine.Ui;

/// <summary>The tints a selectable puts on its target graphic in each state.</summary>
public readonly record struct UiColorTint(Color32 Normal, Color32 Highlighted, Color32 Pressed, Color32 Disabled)
{
    public static readonly UiColorTint Default = new(
        Color32.White,
        new Color32(245, 245, 245),
        new Color32(200, 200, 200),
        new Color32(200, 200, 200, 128));

    /// <summary>
    /// A state without an arm of its own, even an undefined enum value, gets Normal instead of
    /// throwing.
    /// </summary>
    public Color32 For(UiSelectionState state) => state switch
    {
        UiSelectionState.Highlighted => Highlighted,
        UiSelectionState.Pressed => Pressed,
        UiSelectionState.Disabled => Disabled,
        _ => Normal,
    };
}
