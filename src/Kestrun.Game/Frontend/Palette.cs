using Kestrun.Engine.Rendering;
using Kestrun.Engine.Ui;

namespace Kestrun.Game.Frontend;

/// <summary>
/// The front end's one set of colours, named by role: the menu, the pause and loading panels, the
/// popups and the settings screen all paint from it, so they read as one game.
/// </summary>
public static class Palette
{
    /// <summary>Dims the world behind a panel or popup that leaves it in view.</summary>
    public static readonly Color32 Veil = new(8, 12, 22, 160);

    /// <summary>Covers the world behind a screen that replaces it.</summary>
    public static readonly Color32 Backdrop = new(14, 18, 28);

    /// <summary>Cards and panels.</summary>
    public static readonly Color32 Card = new(28, 34, 50);

    /// <summary>A well sunk into a card: a text field, the frame of a small picture.</summary>
    public static readonly Color32 Inset = new(16, 21, 33);

    /// <summary>A choice on a card that is not lit.</summary>
    public static readonly Color32 Option = new(44, 54, 74);

    public static readonly Color32 Ink = new(255, 255, 255);

    /// <summary>Running text on a card.</summary>
    public static readonly Color32 BodyInk = new(214, 222, 235);

    /// <summary>Captions, notes and placeholders.</summary>
    public static readonly Color32 DimInk = new(164, 176, 200);

    /// <summary>The title, headings and what is chosen.</summary>
    public static readonly Color32 Accent = new(255, 190, 11);

    /// <summary>Round bold text and outlined captions.</summary>
    public static readonly Color32 Outline = new(8, 12, 24);

    public static readonly Color32 Shadow = new(0, 0, 0, 160);

    /// <summary>Play, resume and a switch that is on.</summary>
    public static readonly Color32 Go = new(58, 180, 110);

    /// <summary>The button that accepts a popup or a screen (OK).</summary>
    public static readonly Color32 Confirm = new(58, 134, 255);

    /// <summary>Second buttons (settings, leave, no).</summary>
    public static readonly Color32 Plain = new(62, 76, 104);

    /// <summary>A switch that is off.</summary>
    public static readonly Color32 Off = new(96, 104, 120);

    public static readonly UiColorTint GoTint = new(Go, new Color32(84, 212, 136), new Color32(40, 140, 84), new Color32(90, 90, 90));

    public static readonly UiColorTint FieldTint = new(Inset, new Color32(30, 38, 60), new Color32(8, 10, 18), new Color32(40, 40, 40));

    public static readonly UiColorTint PlainTint = new(Plain, new Color32(86, 104, 146), new Color32(40, 50, 74), new Color32(70, 70, 70));
}
