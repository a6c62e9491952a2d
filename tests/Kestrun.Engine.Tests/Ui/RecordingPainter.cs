/*
 * Stands in for a real painter in UI tests: it logs the calls it receives to Calls, in order, and
 * keeps text and picture calls as typed values too, so tests can compare exact boxes and sizes.
 */
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Ui;

namespace Kestrun.Engine.Tests.Ui;

/// <summary>Keeps the painter calls as readable lines.</summary>
internal sealed class RecordingPainter : IUiPainter
{
    public List<string> Calls { get; } = [];

    public List<(RectF Box, string Text, float Size, TextAlign Align)> Texts { get; } = [];

    public List<(RectF Dest, RectF? Uv)> Pictures { get; } = [];

    public void FillRect(RectF rect, Color32 color) => Calls.Add($"fill {Format(rect)} {color.ToHex()}");

    public void DrawPicture(RectF dest, Picture picture, Color32 tint, RectF? sourceUv)
    {
        Pictures.Add((dest, sourceUv));
        Calls.Add($"picture {Format(dest)}");
    }

    public void DrawText(string text, RectF box, float pixelSize, Color32 color, TextAlign align)
    {
        Texts.Add((box, text, pixelSize, align));
        Calls.Add($"text '{text}'");
    }

    public void PushClip(RectF clip) => Calls.Add($"push {Format(clip)}");

    public void PopClip() => Calls.Add("pop");

    /// <summary>
    /// Invariant culture and at most one decimal, so a width of 17.6 reads the same on any machine.
    /// </summary>
    private static string Format(RectF r) => FormattableString.Invariant($"{r.X:0.#},{r.Y:0.#},{r.Width:0.#},{r.Height:0.#}");
}
