using System.Numerics;
using Kestrun.Engine.Rendering;
using Raylib_cs;

namespace Kestrun.Desktop.Rendering;

/// <summary>
/// Draws world labels from glyph runs laid out once per text and atlas. Labels drawn on top are
/// upright at whole pixels, in an atlas rasterised at exactly their on-screen size, so they stay
/// sharp at any zoom, and in window frames each is rendered once into a texture that is then copied;
/// the other labels follow the world's scale and rotation.
/// </summary>
internal sealed class LabelDrawer : IDisposable
{
    private static readonly Func<FontAtlas, string, GlyphRun> Build = GlyphRun.Layout;

    private readonly TextRunCache<GlyphRun> runs = new();
    private readonly TextSheet<TextLabel, LabelLook> textures = new(ReferenceEqualityComparer.Instance);
    private readonly TextRenderer text;
    private readonly PremultipliedBlend blend = new();

    public LabelDrawer(TextRenderer text) => this.text = text;

    /// <summary>
    /// Brings the texture places of the labels drawn on top up to date; their <see cref="Draw"/> this
    /// frame then copies them. Call before any drawing of the frame, outside other texture targets.
    /// </summary>
    public void Prepare(ReadOnlySpan<Renderer> order, float pixelsPerUnit, Action<Renderer, Exception> report)
    {
        foreach (var renderer in order)
        {
            if (renderer is TextLabel { DrawOnTop: true, Visible: true } label && label.Opacity > 0f)
            {
                try
                {
                    if (TryLook(label, pixelsPerUnit, forTexture: true, out var look))
                    {
                        textures.Prepare(label, look);
                    }
                }
                catch (Exception ex)
                {
                    report(label, ex);
                }
            }
        }

        textures.RenderPending();
    }

    public void Draw(TextLabel label, Camera camera, RectF viewport, float pixelsPerUnit)
    {
        if (!TryLook(label, pixelsPerUnit, forTexture: false, out var look))
        {
            return;
        }

        var anchor = camera.WorldToScreen(label.Transform.Position, viewport);
        if (label.DrawOnTop)
        {
            var blockTopLeft = Round(anchor + look.BlockOffset);
            var ready = textures.IsReady(label);
            blend.Set(ready);
            if (ready)
            {
                textures.Draw(label, blockTopLeft - new Vector2(look.Margin), label.EffectiveColor.A);
                return;
            }

            look.DrawInto(blockTopLeft, viewport);
            return;
        }

        // World rotation is counter-clockwise with y up; on screen (y down) it turns the other way.
        var rotation = -label.Transform.Rotation;
        if (rotation == 0f)
        {
            look.DrawInto(anchor + look.BlockOffset, viewport);
            return;
        }

        Rlgl.PushMatrix();
        Rlgl.Translatef(anchor.X, anchor.Y, 0f);
        Rlgl.Rotatef(rotation, 0f, 0f, 1f);
        look.DrawInto(look.BlockOffset, null);
        Rlgl.PopMatrix();
    }

    /// <summary>Ends a pass of labels drawn on top, putting the usual blending back.</summary>
    public void EndOnTop() => blend.Set(false);

    public void EndFrame()
    {
        runs.EndFrame();
        textures.EndFrame();
    }

    public void Dispose() => textures.Dispose();

    /// <summary>Outline thickness on screen: in step with the glyphs on top (whole pixels, at least one), else the world's.</summary>
    private static float OutlinePixels(TextLabel label, float size, float pixelsPerWorldUnit)
    {
        if (label.OutlineColor is null || label.OutlineWidth <= 0f)
        {
            return 0f;
        }

        return label.DrawOnTop
            ? Math.Max(1f, MathF.Round(label.OutlineWidth / label.CharacterSize * size))
            : label.OutlineWidth * pixelsPerWorldUnit;
    }

    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));

    private static Color ToColor(Color32 color) => new(color.R, color.G, color.B, color.A);

    /// <summary>
    /// The label's look this frame; false when there is nothing to draw. For a texture the text is
    /// opaque and the outline keeps its alpha relative to the text's, as the copy applies the fade.
    /// </summary>
    private bool TryLook(TextLabel label, float pixelsPerUnit, bool forTexture, out LabelLook look)
    {
        look = default;
        var content = label.Text;
        if (string.IsNullOrEmpty(content))
        {
            return false;
        }

        var scale = MathF.Abs(label.Transform.LossyScale.Y);
        var worldPixels = label.CharacterSize * scale * pixelsPerUnit;
        var onTop = label.DrawOnTop;
        var size = onTop ? FontLibrary.NearestRasterSize(label.ScreenPixelSize(worldPixels)) : worldPixels;
        if (size < 1f)
        {
            return false;
        }

        var atlas = onTop ? text.Fonts.At(label.Face, (int)size) : text.Fonts.For(label.Face, size);
        var run = runs.Get(label, content, atlas.Key, atlas, Build);
        var color = label.EffectiveColor;
        var outline = label.OutlineColor ?? Color32.Clear;
        var outlineAlpha = forTexture ? TextFade.RelativeAlpha(outline.A, label.Color.A) : (byte)MathF.Round(outline.A * label.Opacity);
        look = new LabelLook(
            run,
            size,
            ToColor(forTexture ? color.WithAlpha(255) : color),
            ToColor(outline.WithAlpha(outlineAlpha)),
            OutlinePixels(label, size, scale * pixelsPerUnit),
            label.Alignment,
            Snap: onTop);
        return true;
    }
}
