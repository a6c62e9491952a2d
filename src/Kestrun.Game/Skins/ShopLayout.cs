using System.Numerics;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;

namespace Kestrun.Game.Skins;

/// <summary>
/// Places the shop's two parts for the window's shape: the preview column beside the list in wide
/// windows, above it in tall ones. It moves them only when the shape flips.
/// </summary>
public sealed class ShopLayout : Component
{
    public const float Margin = 20f;

    /// <summary>The preview column's fixed size in canvas units.</summary>
    public static readonly Vector2 PreviewSize = new(340f, 660f);

    private bool? tall;

    public UiRect? Preview { get; set; }

    public UiRect? List { get; set; }

    /// <summary>Whether the preview stands above the list.</summary>
    public bool IsTall => tall == true;

    /// <summary>A window taller than wide stacks them; beside each other the list would be a narrow column.</summary>
    public static bool IsTallShape(Vector2 canvasSize) => canvasSize.Y > canvasSize.X;

    /// <summary>Applies the placement for a box of the given size (canvas units).</summary>
    public void Arrange(Vector2 canvasSize)
    {
        var nowTall = IsTallShape(canvasSize);
        if (tall == nowTall || Preview is null || List is null)
        {
            return;
        }

        tall = nowTall;
        if (nowTall)
        {
            Preview.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, Margin), PreviewSize);
            Inset(List, Margin, PreviewSize.Y + (2f * Margin), Margin, Margin);
        }
        else
        {
            Preview.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(Margin, 0f), PreviewSize);
            Inset(List, PreviewSize.X + (2f * Margin), Margin, Margin, Margin);
        }
    }

    protected override void LateUpdate()
    {
        if (GetComponent<UiRect>() is { } rect && rect.ScreenRect.Width > 0f)
        {
            Arrange(rect.ScreenRect.Size / NonZero(rect.PixelScale));
        }
    }

    /// <summary>Fills the parent less the given margins.</summary>
    private static void Inset(UiRect rect, float left, float top, float right, float bottom)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f);
        rect.AnchoredPosition = new Vector2((left - right) / 2f, (top - bottom) / 2f);
        rect.SizeDelta = new Vector2(-(left + right), -(top + bottom));
    }

    private static Vector2 NonZero(Vector2 value) => new(value.X == 0f ? 1f : value.X, value.Y == 0f ? 1f : value.Y);
}
