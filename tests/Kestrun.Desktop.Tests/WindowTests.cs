/*
 * Reads single pixels and small areas of one demo screenshot and compares them with the colours
 * and positions that the demo scene defines. The DemoScreenshot fixture is created once for the
 * class and shared by its tests, which only read from it. World positions go through ToScreen and
 * UI boxes come from UiBox, after which AssertClose or Close compares the colours. Text has no
 * fixed pixels to expect, so it is checked by the share of its box that has the text colour.
 */
using System.Numerics;
using Kestrun.Engine.Hosting;
using Kestrun.Engine.Rendering;
using Kestrun.Game.Frontend;

namespace Kestrun.Desktop.Tests;

/// <summary>
/// The desktop host opens a real window (under Xvfb in CI), draws the demo scene, and the screenshot's
/// pixels show the mesh cells, the sprite and the text where the scene puts them.
/// </summary>
public sealed class WindowTests : IClassFixture<DemoScreenshot>
{
    private readonly DemoScreenshot shot;

    public WindowTests(DemoScreenshot shot) => this.shot = shot;

    [Fact]
    public void Screenshot_has_the_window_size_and_the_camera_background()
    {
        Assert.Equal((DemoScreenshot.Width, DemoScreenshot.Height), (shot.Picture.Width, shot.Picture.Height));
        // The sample lies 4 pixels in from the corner, where the scene leaves the camera's
        // background uncovered.
        AssertClose(DemoScene.Background, shot.Picture.GetPixel(4, DemoScreenshot.Height - 4), "bottom-left corner");
    }

    [Fact]
    public void Every_grid_cell_shows_its_mesh_colour_at_its_place()
    {
        // Cells were repainted after the first upload, so this also covers the partial colour updates;
        // rows grow upward and columns rightward, so a flipped or mirrored grid fails here.
        var mesh = shot.Expected.Scene.FindComponent<MeshRenderer>()!.Mesh!;
        // Wrong cells are collected instead of failing at the first, so the message shows whether
        // one cell or a whole pattern is off.
        var wrong = new List<string>();
        for (var row = 0; row < DemoScene.GridSize; row++)
        {
            for (var column = 0; column < DemoScene.GridSize; column++)
            {
                var expected = mesh.Colors[DemoScene.CellVertex(row, column)];
                var actual = shot.PixelAt(shot.ToScreen(DemoScene.CellCenter(row, column)));
                if (!Close(expected, actual))
                {
                    wrong.Add($"cell ({row}, {column}): expected {expected.ToHex()}, drawn {actual.ToHex()}");
                }
            }
        }

        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void Cells_repainted_after_the_first_frame_show_their_new_colour()
    {
        // Repaints reach the GPU as partial colour uploads, not as a whole new mesh.
        var first = new HeadlessHost(DemoScreenshot.Seed, DemoScreenshot.FrameTime);
        DemoScene.Build(first.Scene);
        first.RunFrames(1);
        var before = first.Scene.FindComponent<MeshRenderer>()!.Mesh!.Colors;
        var after = shot.Expected.Scene.FindComponent<MeshRenderer>()!.Mesh!.Colors;
        var repainted = 0;
        for (var row = 0; row < DemoScene.GridSize; row++)
        {
            for (var column = 0; column < DemoScene.GridSize; column++)
            {
                var vertex = DemoScene.CellVertex(row, column);
                // Only cells whose colour differs between frame 1 and the end of the run are
                // checked; the pixel must show the later colour.
                if (before[vertex] != after[vertex])
                {
                    repainted++;
                    AssertClose(after[vertex], shot.PixelAt(shot.ToScreen(DemoScene.CellCenter(row, column))), $"repainted cell ({row}, {column})");
                }
            }
        }

        // Without a repainted cell the loop above would have compared nothing and the test would
        // pass empty.
        Assert.True(repainted > 0, "No cell changed colour during the run; the repaint path went untested.");
    }

    [Fact]
    public void Sprite_is_drawn_upright_at_its_place()
    {
        var center = DemoScene.SpriteCenter;
        // A quarter of the height from the centre is the middle of each half: for a sprite 2 units
        // high, 0.5 above and 0.5 below. A flipped sprite swaps the two colours.
        var quarter = DemoScene.SpriteSize.Y / 4f;
        AssertClose(DemoScene.SpriteTop, shot.PixelAt(shot.ToScreen(center + new Vector2(0, quarter))), "upper half of the sprite");
        AssertClose(DemoScene.SpriteBottom, shot.PixelAt(shot.ToScreen(center - new Vector2(0, quarter))), "lower half of the sprite");
        // A full width from the centre is half a width beyond the sprite's edge.
        AssertClose(DemoScene.Background, shot.PixelAt(shot.ToScreen(center + new Vector2(DemoScene.SpriteSize.X, 0))), "beside the sprite");
    }

    [Fact]
    public void Textured_mesh_shows_its_picture_upright()
    {
        var center = DemoScene.TexturedQuadCenter;
        // The quad's size is a single number, used here for its height; the samples again fall in
        // the middle of each half.
        var quarter = DemoScene.TexturedQuadSize / 4f;
        AssertClose(DemoScene.SpriteTop, shot.PixelAt(shot.ToScreen(center + new Vector2(0, quarter))), "upper half of the textured quad");
        AssertClose(DemoScene.SpriteBottom, shot.PixelAt(shot.ToScreen(center - new Vector2(0, quarter))), "lower half of the textured quad");
    }

    [Fact]
    public void Snapshot_read_back_from_the_gpu_shows_the_view_upright()
    {
        // The snapshot is the camera's whole view shrunk onto a sprite; find the big sprite inside it.
        var view = shot.Camera.ViewBounds(DemoScreenshot.Width / (float)DemoScreenshot.Height);
        Vector2 InSnapshot(Vector2 world)
        {
            // A world position becomes a fraction of the view, from -0.5 to 0.5 on each axis with
            // 0 at its centre. Scaled by the snapshot's size, the view's upper-right corner lands
            // half that size right of and above the snapshot's centre.
            var normalized = (world - view.Center) / view.Size;
            return shot.ToScreen(DemoScene.SnapshotCenter + (normalized * DemoScene.SnapshotSize));
        }

        var quarter = DemoScene.SpriteSize.Y / 4f;
        AssertClose(DemoScene.SpriteTop, shot.PixelAt(InSnapshot(DemoScene.SpriteCenter + new Vector2(0, quarter))), "upper half of the sprite in the snapshot");
        AssertClose(DemoScene.SpriteBottom, shot.PixelAt(InSnapshot(DemoScene.SpriteCenter - new Vector2(0, quarter))), "lower half of the sprite in the snapshot");
        // One and a half heights above the sprite's centre is a full height above its top edge,
        // which must be background in the snapshot as well.
        AssertClose(DemoScene.Background, shot.PixelAt(InSnapshot(DemoScene.SpriteCenter + new Vector2(0, DemoScene.SpriteSize.Y * 1.5f))), "above the sprite in the snapshot");
    }

    [Fact]
    public void Label_text_is_drawn_in_its_box()
    {
        var size = DemoScene.LabelCharacterSize;
        // The label's position is taken as the middle of its left edge. World Y grows upward and
        // pixel rows downward, so adding half the character size gives the upper corner.
        var topLeft = shot.ToScreen(DemoScene.LabelPosition + new Vector2(0, size / 2f));
        var bottomRight = shot.ToScreen(DemoScene.LabelPosition + new Vector2(6f, -size / 2f));
        var inText = 0;
        var total = 0;
        for (var y = (int)topLeft.Y; y < (int)bottomRight.Y; y++)
        {
            for (var x = (int)topLeft.X; x < (int)bottomRight.X; x++)
            {
                total++;
                if (Close(DemoScene.LabelColor, shot.Picture.GetPixel(x, y), tolerance: 24))
                {
                    inText++;
                }
            }
        }

        // Glyphs cover part of their box: some pixels of the text colour, and far from all of them.
        Assert.InRange(inText, total / 50, total / 2);

        // This point is one character size above the top edge of the searched box, so text drawn
        // too high or too large can show up here.
        var above = shot.ToScreen(DemoScene.LabelPosition + new Vector2(1f, size * 1.5f));
        AssertClose(DemoScene.Background, shot.PixelAt(above), "above the label");
    }

    [Fact]
    public void Panel_and_button_are_painted_in_their_boxes()
    {
        var panel = shot.UiBox(DemoPanel.PanelName);
        var button = shot.UiBox(DemoPanel.ButtonName);
        // That is 928, 32, 320, 220: the panel keeps 32 pixels from the top and right edges of a
        // 1280-pixel window.
        Assert.Equal(new RectF(1280 - 32 - 320, 32, 320, 220), panel);

        // The panel is slightly translucent over the camera background.
        var panelOverBackground = Blend(DemoPanel.PanelColor, DemoScene.Background);
        AssertClose(panelOverBackground, shot.PixelAt(new Vector2(panel.X + 6, panel.Center.Y)), "panel's left edge");
        // The button's colour is expected as it stands, without blending with the panel below it.
        AssertClose(DemoPanel.ButtonColor, shot.PixelAt(new Vector2(button.X + 6, button.Y + 6)), "button's upper-left corner");
        AssertClose(DemoScene.Background, shot.PixelAt(new Vector2(panel.X - 6, panel.Y + 6)), "left of the panel");
    }

    [Fact]
    public void Panel_mask_clips_its_children_to_the_panel()
    {
        var panel = shot.UiBox(DemoPanel.PanelName);
        var stripe = shot.UiBox(DemoPanel.StripeName);
        // If the stripe ended inside the panel, the background below would be there even without
        // clipping, and the last check would prove nothing.
        Assert.True(stripe.Top < panel.Bottom && stripe.Bottom > panel.Bottom, "the stripe must straddle the panel's edge");
        // The two samples share a column and lie 3 pixels to either side of the panel's bottom
        // edge, so only the clipping can account for the change of colour.
        AssertClose(DemoPanel.StripeColor, shot.PixelAt(new Vector2(stripe.Center.X, panel.Bottom - 3)), "stripe inside the panel");
        AssertClose(DemoScene.Background, shot.PixelAt(new Vector2(stripe.Center.X, panel.Bottom + 3)), "stripe below the panel");
    }

    [Fact]
    public void Ui_text_is_painted_in_its_box()
    {
        var title = shot.UiBox(DemoPanel.TitleName);
        var inText = 0;
        var total = 0;
        for (var y = (int)title.Y; y < (int)title.Bottom; y++)
        {
            for (var x = (int)title.X; x < (int)title.Right; x++)
            {
                total++;
                var pixel = shot.Picture.GetPixel(x, y);
                if (Close(DemoPanel.TitleColor, pixel, tolerance: 24))
                {
                    inText++;
                }
                else
                {
                    // What isn't text must at least not be the bare camera background, which would
                    // mean a hole in the panel behind the title.
                    Assert.True(!Close(DemoScene.Background, pixel), $"({x}, {y}) shows the background inside the panel");
                }
            }
        }

        Assert.InRange(inText, total / 50, total / 2);
    }

    [Fact]
    public void Run_logs_no_errors()
    {
        Assert.DoesNotContain("[Error]", shot.Log, StringComparison.Ordinal);
        // The positive check keeps an empty log from passing as one without errors.
        Assert.Contains("Wrote", shot.Log, StringComparison.Ordinal);
    }

    [Fact]
    public void Audio_output_is_reported_once()
    {
        // Silent without a device (CI machines have none), or playing through one; said once either way.
        var silent = Count(shot.Log, "running silent");
        var playing = Count(shot.Log, "Playing through the default audio device");
        // The sum must be 1, so a missing message, a repeated one, and both kinds together fail
        // alike.
        Assert.Equal(1, silent + playing);
    }

    private static int Count(string text, string fragment)
    {
        var count = 0;
        // The search resumes one character after each hit, so overlapping finds count too: "aa" is
        // found twice in "aaa". The fragment must not be empty.
        for (var at = text.IndexOf(fragment, StringComparison.Ordinal); at >= 0; at = text.IndexOf(fragment, at + 1, StringComparison.Ordinal))
        {
            count++;
        }

        return count;
    }

    /// <summary>
    /// Mixes by the upper colour's alpha and treats the lower one as opaque: 100 over 50 at alpha
    /// 204 (0.8) gives 80 + 10 = 90.
    /// </summary>
    private static Color32 Blend(Color32 top, Color32 bottom)
    {
        var a = top.A / 255f;
        return Color32.FromFloats(
            ((top.R * a) + (bottom.R * (1 - a))) / 255f,
            ((top.G * a) + (bottom.G * (1 - a))) / 255f,
            ((top.B * a) + (bottom.B * (1 - a))) / 255f);
    }

    private static bool Close(Color32 expected, Color32 actual, int tolerance = 3) => ColourMatch.Close(expected, actual, tolerance);

    private static void AssertClose(Color32 expected, Color32 actual, string where) =>
        Assert.True(Close(expected, actual), $"{where}: expected {expected.ToHex()}, drawn {actual.ToHex()}");
}
