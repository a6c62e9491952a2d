namespace Kestrun.Game.Frontend.Popups;

/// <summary>The popups' sizes, in units of their canvas (<see cref="PopupsBuilder.ReferenceResolution"/>); their colours are the <see cref="Kestrun.Game.Frontend.Palette"/>'s.</summary>
public static class PopupLook
{
    public const float CardWidth = 640f;
    public const float Padding = 36f;
    public const float Spacing = 22f;
    public const int TitleSize = 40;
    public const int MessageSize = 26;
    public const int ButtonTextSize = 28;
    public const float ButtonHeight = 68f;
    public const float OptionHeight = 128f;
}
