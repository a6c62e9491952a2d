using Kestrun.Engine.Rendering;

namespace Kestrun.Game.Skins;

/// <summary>
/// Where a painted skin sits on its canvas and how the painting is cut to the head's shape. The mask
/// covers the canvas from column (canvas width ÷ 4) and row 0 at its own size, so a canvas twice as
/// wide as the mask has it centred.
/// </summary>
/// <remarks>
/// Mask pixels: opaque pure white is paintable, any other colour with alpha above one half is the
/// outline, the rest is outside the skin.
/// </remarks>
public static class CustomSkinCut
{
    /// <summary>What a saved skin holds outside the head: white with no alpha.</summary>
    public static readonly Color32 Outside = new(255, 255, 255, 0);

    /// <summary>The canvas column of the mask's column 0.</summary>
    public static int MaskColumn(int canvasWidth) => canvasWidth / 4;

    /// <summary>Alpha above one half (128 of 255 and more) is inside the skin.</summary>
    public static bool IsInside(Color32 mask) => mask.A * 2 > 255;

    public static bool IsPaintable(Color32 mask) => mask == Color32.White;

    /// <summary>
    /// The saved skin: the mask's size, outside transparent white, the outline opaque black and the
    /// paintable pixels taken from the canvas at the mask's place.
    /// </summary>
    public static Picture Cut(Picture canvas, Picture mask) => CutWith(canvas, mask, outline: true);

    /// <summary>The single-picture export: like <see cref="Cut"/> but the outline keeps the painted colours too.</summary>
    public static Picture CutForExport(Picture canvas, Picture mask) => CutWith(canvas, mask, outline: false);

    /// <summary>Lays a skin's pixels onto a canvas at the mask's place, replacing what was there.</summary>
    public static void PlaceOnCanvas(Picture skin, Picture canvas)
    {
        ArgumentNullException.ThrowIfNull(skin);
        ArgumentNullException.ThrowIfNull(canvas);
        PictureOps.CopyInto(skin, canvas, MaskColumn(canvas.Width), 0);
    }

    /// <summary>A canvas for a mask: twice its width, its height, all paintable white.</summary>
    public static Picture NewCanvas(Picture mask)
    {
        ArgumentNullException.ThrowIfNull(mask);
        var canvas = new Picture(mask.Width * 2, mask.Height) { Filtered = false };
        canvas.Fill(Color32.White);
        return canvas;
    }

    /// <summary>Whether a canvas is big enough to hold the mask at its place.</summary>
    public static bool Fits(Picture canvas, Picture mask) =>
        MaskColumn(canvas.Width) + mask.Width <= canvas.Width && mask.Height <= canvas.Height;

    private static Picture CutWith(Picture canvas, Picture mask, bool outline)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(mask);
        if (!Fits(canvas, mask))
        {
            throw new ArgumentException($"A {canvas.Width}x{canvas.Height} canvas cannot hold a {mask.Width}x{mask.Height} mask from column {MaskColumn(canvas.Width)}.", nameof(canvas));
        }

        var result = new Picture(mask.Width, mask.Height) { Filtered = canvas.Filtered };
        var column = MaskColumn(canvas.Width);
        for (var y = 0; y < mask.Height; y++)
        {
            for (var x = 0; x < mask.Width; x++)
            {
                var m = mask.GetPixel(x, y);
                var pixel = !IsInside(m) ? Outside
                    : IsPaintable(m) || !outline ? canvas.GetPixel(x + column, y)
                    : Color32.Black;
                result.SetPixel(x, y, pixel);
            }
        }

        result.MarkChanged();
        return result;
    }
}
