using Kestrun.Engine.Rendering;

namespace Kestrun.Game.Frontend.Popups;

/// <summary>The popups' colours and sizes, in canvas units of a 1280 × 720 reference.</summary>
public static class PopupLook
{
    public static readonly Color32 Backdrop = new(6, 10, 18, 170);
    public static readonly Color32 Card = new(28, 34, 50);
    public static readonly Color32 Accent = new(255, 190, 11);
    public static readonly Color32 Title = new(255, 255, 255);
    public static readonly Color32 Message = new(214, 222, 235);
    public static readonly Color32 TextOutline = new(8, 12, 24);
    public static readonly Color32 Shadow = new(0, 0, 0, 150);
    public static readonly Color32 Button = new(58, 134, 255);
    public static readonly Color32 SecondaryButton = new(70, 80, 104);
    public static readonly Color32 ButtonText = new(255, 255, 255);
    public static readonly Color32 Option = new(44, 52, 72);

    public const float CardWidth = 640f;
    public const float Padding = 36f;
    public const float Spacing = 22f;
    public const int TitleSize = 40;
    public const int MessageSize = 26;
    public const int ButtonTextSize = 28;
    public const float ButtonHeight = 68f;
    public const float OptionHeight = 128f;
}
