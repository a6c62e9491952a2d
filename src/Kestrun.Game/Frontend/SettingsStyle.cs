namespace Kestrun.Game.Frontend;

/// <summary>The settings screen's sizes (canvas units at a 1280 × 720 reference); its colours are the <see cref="Palette"/>'s.</summary>
public static class SettingsStyle
{
    public const float PanelWidth = 900f;
    public const float Padding = 26f;
    public const float Spacing = 10f;
    public const float TitleSize = 44f;
    public const float RowHeight = 64f;
    public const float SwitchWidth = 120f;
    public const float HalfGap = 40f;
    public const float OptionHeight = 150f;
    public const float LanguageHeight = 52f;
    public const float OkWidth = 260f;
    public const float ChosenRing = 4f;
}
