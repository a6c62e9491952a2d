/*
 * Renders small scenes through HeadlessGraphics and compares the resulting pixels with values
 * worked out by hand. Make builds the scene, camera, graphics and target; a test then adds sprites
 * or a mesh, calls TryRender, and judges the Picture with AssertCovered or GetPixel. World y runs
 * upwards while picture rows run downwards, so expected rows are world heights mirrored. The last
 * test skips Make because it needs a scene that starts without a camera.
 */
using System.Numerics;
using Kestrun.Engine.Hosting;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;

namespace Kestrun.Engine.Tests.Rendering;

public sealed class HeadlessGraphicsTests
{
    private static readonly Color32 Background = new(10, 20, 30);
    private static readonly Color32 Red = new(255, 0, 0);

    /// <summary>A 10×10 target seeing world x and y from 0 to 10: one world unit per pixel, world y up.</summary>
    private static (Scene Scene, HeadlessGraphics Graphics, RenderTarget Target) Make()
    {
        var scene = new HeadlessHost().Scene;
        var camera = scene.CreateObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(5, 5, -10);
        // Half the visible height: with the camera at y 5 the view spans 5 - 5 = 0 to 5 + 5 = 10,
        // and the square target gives x the same span. Changing this, the position or the target
        // size breaks the one-unit-per-pixel mapping that the expected coordinates rely on.
        camera.OrthographicSize = 5;
        camera.BackgroundColor = Background;
        return (scene, new HeadlessGraphics(scene, 10, 10), new RenderTarget(10, 10));
    }

    /// <summary>
    /// White is neutral when colours are multiplied, so a sprite drawn from this pixel shows its
    /// tint unchanged.
    /// </summary>
    private static Picture WhitePixel()
    {
        var picture = new Picture(1, 1);
        picture.Fill(Color32.White);
        return picture;
    }

    private static SpriteRenderer AddSprite(Scene scene, Vector2 lowerLeft, Vector2 size, Color32 tint)
    {
        var obj = scene.CreateObject("sprite");
        obj.Transform.Position = new Vector3(lowerLeft, 0);
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.Sprite = WhitePixel();
        // With a zero pivot the object's position is the sprite's lower-left corner, which lets
        // callers pass plain world rectangles.
        sprite.Pivot = Vector2.Zero;
        sprite.Size = size;
        sprite.Tint = tint;
        return sprite;
    }

    /// <summary>
    /// Walks the whole picture, so a missing pixel inside the shape and a stray one outside it both
    /// fail. The inside test receives picture coordinates, with row 0 at the top.
    /// </summary>
    private static void AssertCovered(Picture picture, Func<int, int, bool> inside, Color32 color)
    {
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                Assert.True(
                    (inside(x, y) ? color : Background) == picture.GetPixel(x, y),
                    $"pixel ({x}, {y}) is {picture.GetPixel(x, y)}");
            }
        }
    }

    [Fact]
    public void SpriteCoversExactlyItsPixelsWithWorldYUp()
    {
        var (scene, graphics, target) = Make();
        AddSprite(scene, new Vector2(1, 1), new Vector2(2, 3), Red);
        Assert.True(graphics.TryRender(target, out var picture));
        // World y 1..4 is screen rows 6..8 (row 9 is world y 0..1).
        AssertCovered(picture, (x, y) => x is 1 or 2 && y is >= 6 and <= 8, Red);
    }

    [Fact]
    public void MeshQuadUsesVertexColoursTimesTextureAndTheObjectsPlace()
    {
        var (scene, graphics, target) = Make();
        var obj = scene.CreateObject("tile");
        // The 2×2 quad placed here spans world 4..6 on both axes: columns 4 and 5, and rows 10 - 6
        // = 4 to 5.
        obj.Transform.Position = new Vector3(4, 4, 0);
        var mesh = new Mesh(4, 6);
        // The grid's quad layout: top-left, top-right, bottom-left, bottom-right; triangles (0,1,3), (0,3,2).
        mesh.Positions[0] = new Vector3(0, 2, 0);
        mesh.Positions[1] = new Vector3(2, 2, 0);
        mesh.Positions[2] = new Vector3(0, 0, 0);
        mesh.Positions[3] = new Vector3(2, 0, 0);
        ushort[] indices = [0, 1, 3, 0, 3, 2];
        indices.CopyTo(mesh.Indices, 0);
        mesh.Uvs[0] = new Vector2(0, 1);
        mesh.Uvs[1] = new Vector2(1, 1);
        mesh.Uvs[2] = new Vector2(0, 0);
        mesh.Uvs[3] = new Vector2(1, 0);
        // Green is halved to make the product visible: white texel times this colour gives (255,
        // 128, 255), while the blue texel has no green or red to keep and stays (0, 0, 255).
        Array.Fill(mesh.Colors, new Color32(255, 128, 255));
        // Left texel blue, right texel white: the multiplied colour differs per half.
        var texture = new Picture(2, 1);
        texture.SetPixel(0, 0, new Color32(0, 0, 255));
        texture.SetPixel(1, 0, Color32.White);
        mesh.Texture = texture;
        obj.AddComponent<MeshRenderer>().Mesh = mesh;

        Assert.True(graphics.TryRender(target, out var picture));
        for (var y = 0; y < 10; y++)
        {
            for (var x = 0; x < 10; x++)
            {
                var expected = (x, y) switch
                {
                    (4, 4 or 5) => new Color32(0, 0, 255),
                    (5, 4 or 5) => new Color32(255, 128, 255),
                    _ => Background,
                };
                Assert.Equal(expected, picture.GetPixel(x, y));
            }
        }
    }

    [Fact]
    public void LaterDrawnSpritesBlendOverEarlierOnesByAlpha()
    {
        var (scene, graphics, target) = Make();
        // Created first but given Order 1, so it must still be drawn last. White at alpha 128 over
        // red leaves red at 255 and lifts green and blue from 0 to 128.
        var top = AddSprite(scene, new Vector2(0, 0), new Vector2(10, 10), new Color32(255, 255, 255, 128));
        top.Order = 1;
        AddSprite(scene, new Vector2(0, 0), new Vector2(10, 10), Red);
        // Created after the red sprite with the same order, so it would cover the red if Visible
        // were not honoured.
        var hidden = AddSprite(scene, new Vector2(0, 0), new Vector2(10, 10), Color32.Black);
        hidden.Visible = false;
        scene.CreateObject("label").AddComponent<TextLabel>().Text = "ignored";

        Assert.True(graphics.TryRender(target, out var picture));
        Assert.Equal(new Color32(255, 128, 128), picture.GetPixel(5, 5));

        // Zero opacity must remove the white layer entirely, and the second render has to pick up
        // the change, leaving the plain red underneath.
        top.Opacity = 0f;
        Assert.True(graphics.TryRender(target, out picture));
        Assert.Equal(Red, picture.GetPixel(0, 9));
    }

    [Fact]
    public void TrianglesSharingAnEdgeFillItsPixelsOnce()
    {
        var (scene, graphics, target) = Make();
        // A half-transparent sprite: any pixel on the diagonal drawn twice would come out darker.
        AddSprite(scene, new Vector2(0, 0), new Vector2(10, 10), new Color32(0, 0, 0, 128));
        Assert.True(graphics.TryRender(target, out var picture));
        var expected = picture.GetPixel(0, 0);
        for (var i = 0; i < 10; i++)
        {
            Assert.Equal(expected, picture.GetPixel(i, i));
            // The shared edge may follow either diagonal, so both are compared with pixel (0, 0).
            // On a 10×10 picture the two have no pixel in common, so double blending along just
            // one of them makes the values differ.
            Assert.Equal(expected, picture.GetPixel(i, 9 - i));
        }

    }

    [Fact]
    public void NoCameraMeansNoPicture()
    {
        var scene = new HeadlessHost().Scene;
        var graphics = new HeadlessGraphics(scene, 4, 4);
        Assert.False(graphics.TryRender(new RenderTarget(4, 4), out var picture));
        Assert.Null(picture);

        // The same graphics object must notice a camera added after its failed render. The 4×4
        // size comes from its constructor, since no target is passed here.
        scene.CreateObject("camera").AddComponent<Camera>();
        Assert.True(graphics.TryReadScreen(out picture));
        Assert.Equal((4, 4), (picture.Width, picture.Height));
    }
}
