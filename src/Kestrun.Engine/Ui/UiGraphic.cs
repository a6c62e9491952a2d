using Kestrun.Engine.Rendering;

namespace Kestrun.Engine.Ui;

/// <summary>Something the canvas paints and the event system can hit.</summary>
public abstract class UiGraphic : UiBehaviour
{
    private Color32 color = Color32.White;

    protected UiGraphic(bool raycastTarget) => RaycastTarget = raycastTarget;

    public Color32 Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>Multiplies <see cref="Color"/>; selectables set it from their state (normal, pressed…).</summary>
    public Color32 Tint { get; set; } = Color32.White;

    /// <summary>Whether pointers can hit this graphic (and so reach the handlers on it and above it).</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>The colour to draw with: colour × tint, with the alpha of the canvas groups above.</summary>
    public Color32 EffectiveColor
    {
        get
        {
            var tinted = color.Multiply(Tint);
            var alpha = Rect.GroupAlpha;
            return alpha >= 1f ? tinted : tinted.WithAlpha((byte)MathF.Round(tinted.A * alpha));
        }
    }

    /// <summary>Draws the graphic; the canvas calls it in paint order after a layout pass.</summary>
    protected internal abstract void Paint(IUiPainter painter);

    /// <summary>False when the graphic lies wholly outside its clip, so painting it can be skipped.</summary>
    internal bool IsVisibleInClip()
    {
        if (Rect.ClipRect is not { } clip)
        {
            return true;
        }

        var overlap = clip.Intersect(Rect.ScreenRect);
        return overlap.Width > 0f && overlap.Height > 0f;
    }

    /// <summary>Whether a screen point hits this graphic, honouring clip and canvas groups.</summary>
    internal bool Hits(System.Numerics.Vector2 point)
    {
        if (!RaycastTarget || !IsActiveAndEnabled)
        {
            return false;
        }

        var rect = Rect;
        return rect.GroupBlocksRaycasts
            && rect.ScreenRect.Contains(point)
            && (rect.ClipRect is not { } clip || clip.Contains(point));
    }
}
