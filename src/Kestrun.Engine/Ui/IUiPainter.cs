using System.Numerics;
using Kestrun.Engine.Rendering;

namespace Kestrun.Engine.Ui;

/// <summary>
/// What the UI needs from a renderer. Rectangles are in screen pixels, Y down; colours are not
/// premultiplied. Calls arrive in back-to-front order from <c>UiCanvas.Paint</c>.
/// </summary>
public interface IUiPainter
{
    void FillRect(RectF rect, Color32 color);

    /// <summary>Draws the picture (or the part of it given in 0..1 coordinates, Y down) stretched over <paramref name="dest"/>, multiplied by the tint.</summary>
    void DrawPicture(RectF dest, Picture picture, Color32 tint, RectF? sourceUv);

    /// <summary>
    /// Draws one line of text (it holds no line breaks) at the given pixel size, placed in the box
    /// by the alignment. Wrapping and best fit are done by the UI with <see cref="ITextMeasurer"/>.
    /// </summary>
    void DrawText(string text, RectF box, float pixelSize, Color32 color, TextAlign align);

    /// <summary>Restricts drawing to the rectangle until the matching <see cref="PopClip"/>; it is already intersected with any outer clip.</summary>
    void PushClip(RectF clip);

    void PopClip();

    /// <summary>
    /// Draws one line of text with a face, outline or shadow; the style is already in pixels with the
    /// groups' alpha in its colours. Painters without styles draw it plain.
    /// </summary>
    void DrawText(string text, RectF box, float pixelSize, Color32 color, TextAlign align, in TextStyle style) =>
        DrawText(text, box, pixelSize, color, align);

    /// <summary>
    /// Turns what is drawn until the matching <see cref="PopRotation"/> by <paramref name="degrees"/>
    /// counter-clockwise about <paramref name="pivot"/> (screen pixels); rotations nest. Clips stay
    /// upright. Painters that cannot turn draw upright.
    /// </summary>
    void PushRotation(Vector2 pivot, float degrees)
    {
    }

    void PopRotation()
    {
    }
}
