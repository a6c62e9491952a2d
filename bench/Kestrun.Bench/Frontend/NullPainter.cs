using Kestrun.Engine.Rendering;
using Kestrun.Engine.Ui;

namespace Kestrun.Bench.Frontend;

/// <summary>Takes every paint call and draws nothing, so a benchmark sees what the interface itself costs to paint.</summary>
internal sealed class NullPainter : IUiPainter
{
    public long Calls { get; private set; }

    public void FillRect(RectF rect, Color32 color) => Calls++;

    public void DrawPicture(RectF dest, Picture picture, Color32 tint, RectF? sourceUv) => Calls++;

    public void DrawText(string text, RectF box, float pixelSize, Color32 color, TextAlign align) => Calls++;

    public void DrawText(string text, RectF box, float pixelSize, Color32 color, TextAlign align, in TextStyle style) => Calls++;

    public void PushClip(RectF clip) => Calls++;

    public void PopClip() => Calls++;
}
