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
}
