using Kestrun.Engine.Rendering;

namespace Kestrun.Desktop.Tests;

/// <summary>
/// Window frames copy the texts with outlines or shadows (titles, buttons, the score table, the names
/// on top) from a texture each was rendered into once. The frame must show what drawing every glyph
/// copy shows: a text that vanished, moved, lost its outline or shadow, or came out too light or
/// dark shows up as a difference. Blending in two steps may round a level or two apart. The frames
/// compared hold no fading text: a copy fades as one piece, where faded copies of the glyphs darken
/// each other where they overlap.
/// </summary>
public sealed class TextCacheTests
{
    private const int Tolerance = 8;

    [Theory]
    [InlineData("the main menu over the world", new[] { "--seed", "7", "--frames", "120" })]
    [InlineData("the settings screen", new[] { "--scene", "settings-demo", "--frames", "60" })]
    [InlineData("the tutorial popup", new[] { "--scene", "popup-demo", "--frames", "350" })]
    [InlineData("a match with the score table", new[] { "--play", "--seed", "7", "--frames", "300" })]
    public void Copied_texts_show_the_pixels_of_drawing_every_glyph(string view, string[] args)
    {
        var copied = Screenshot(args, "on");
        var drawn = Screenshot(args, "off");
        Assert.Equal((drawn.Width, drawn.Height), (copied.Width, copied.Height));

        var differing = new List<string>();
        var count = 0;
        for (var y = 0; y < copied.Height; y++)
        {
            for (var x = 0; x < copied.Width; x++)
            {
                var (a, b) = (copied.GetPixel(x, y), drawn.GetPixel(x, y));
                var difference = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                if (difference > Tolerance && count++ < 10)
                {
                    differing.Add($"({x}, {y}): copied {a.ToHex()}, drawn {b.ToHex()}");
                }
            }
        }

        Assert.True(count == 0, $"{count} pixels of {view} differ:\n{string.Join("\n", differing)}");
    }

    private static Picture Screenshot(string[] args, string textCache)
    {
        using var folder = new TempFolder();
        var file = folder.File("frame.png");
        var run = DesktopProcess.Run([.. args, "--text-cache", textCache, "--screenshot", file, "--data-dir", folder.Path]);
        Assert.True(run.ExitCode == 0, $"The desktop host failed (run the tests with a display, e.g. under xvfb-run).\n{run}");
        Assert.True(PictureCodec.TryDecode(File.ReadAllBytes(file), out var picture, out var error), error);
        return picture;
    }
}
