using Kestrun.Engine.Rendering;

namespace Kestrun.Game.Frontend;

/// <summary>The settings screen's colours and sizes (canvas units at a 1280 × 720 reference).</summary>
public static class SettingsStyle
{
    public static readonly Color32 Backdrop = new(14, 18, 28);
    public static readonly Color32 Panel = new(30, 38, 54);
    public static readonly Color32 Option = new(44, 55, 76);
    public static readonly Color32 Chosen = new(255, 190, 11);
    public static readonly Color32 Text = new(240, 244, 250);
    public static readonly Color32 Dim = new(150, 162, 184);
    public static readonly Color32 Preview = new(20, 26, 38);
    public static readonly Color32 SoundOn = new(46, 176, 120);
    public static readonly Color32 SoundOff = new(96, 104, 120);
    public static readonly Color32 Ok = new(58, 134, 255);
    public static readonly Color32 Outline = new(8, 12, 24);

    public const float PanelWidth = 900f;
    public const float Padding = 26f;
    public const float Spacing = 12f;
    public const float TitleSize = 44f;
    public const float RowHeight = 64f;
    public const float OptionHeight = 150f;
    public const float LanguageHeight = 52f;
    public const float OkWidth = 260f;
    public const float ChosenRing = 4f;
}
