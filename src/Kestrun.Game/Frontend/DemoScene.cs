using System.Numerics;
using Kestrun.Engine.Audio;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Tweening;

namespace Kestrun.Game.Frontend;

/// <summary>
/// A small stand-in scene that shows the engine's pieces working in the desktop window before the
/// world exists: a grid mesh of coloured cells repainted over time, a sprite pulsing, a sprite sliding,
/// world text in several scripts, a textured quad, a snapshot of the view read back from the GPU, a
/// chime of overlapping notes at start, and a panel with a button. The window test checks its pixels against this layout.
/// </summary>
public static class DemoScene
{
    public const int GridSize = 8;
    public const float CellSize = 0.6f;
    public const float OrthographicSize = 5f;

    public const string LabelText = "Kestrun · Привет, мир · İğşı Çöü";
    public const float LabelCharacterSize = 0.5f;

    public static readonly Color32 Background = new(18, 22, 30);
    public static readonly Color32 LabelColor = new(255, 214, 92);
    public static readonly Color32 SpriteTop = new(255, 128, 32);
    public static readonly Color32 SpriteBottom = new(32, 160, 176);

    /// <summary>World position of the grid's lower-left corner (row 0, column 0).</summary>
    public static readonly Vector2 GridOrigin = new(-7f, -2.4f);

    public static readonly Vector2 SpriteCenter = new(0f, 1.2f);
    public static readonly Vector2 TexturedQuadCenter = new(3f, 1.2f);
    public const float TexturedQuadSize = 1.6f;
    public static readonly Vector2 SnapshotCenter = new(5.8f, -3.6f);
    public static readonly Vector2 SnapshotSize = new(3.2f, 1.8f);
    public static readonly Vector2 SpriteSize = new(2f, 2f);
    /// <summary>The label's left end; it is left-aligned there.</summary>
    public static readonly Vector2 LabelPosition = new(-1.5f, -2.1f);

    /// <summary>The colours cells are painted with; each cell draws one from the scene's random generator.</summary>
    public static readonly Color32[] Palette =
    [
        new(230, 57, 70), new(46, 196, 182), new(255, 190, 11), new(58, 134, 255),
        new(131, 56, 236), new(251, 86, 7), new(6, 214, 160), new(239, 71, 111),
    ];

    /// <summary>Builds the demo into the scene; returns the camera.</summary>
    public static Camera Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = OrthographicSize;
        camera.BackgroundColor = Background;

        var grid = scene.CreateObject("Demo Grid");
        grid.Transform.Position = new Vector3(GridOrigin, 0f);
        var gridRenderer = grid.AddComponent<MeshRenderer>();
        gridRenderer.Mesh = CreateGridMesh();
        grid.AddComponent<DemoCellPainter>();

        var sprite = scene.CreateObject("Demo Sprite");
        sprite.Transform.Position = new Vector3(SpriteCenter, 0f);
        var spriteRenderer = sprite.AddComponent<SpriteRenderer>();
        spriteRenderer.Sprite = CreateSpritePicture();
        spriteRenderer.Size = SpriteSize;
        spriteRenderer.Order = 1;
        scene.Tweens.ScaleTo(sprite, new Vector3(1.15f, 1.15f, 1f), 0.6f).SetLoops(-1, LoopMode.Yoyo).SetEase(Ease.InOutSine);

        var slider = scene.CreateObject("Demo Slider");
        slider.Transform.Position = new Vector3(-7f, -4f, 0f);
        var sliderRenderer = slider.AddComponent<SpriteRenderer>();
        sliderRenderer.Sprite = CreateSpritePicture();
        sliderRenderer.Size = new Vector2(0.5f, 0.5f);
        sliderRenderer.Tint = new Color32(200, 255, 200);
        scene.Tweens.MoveTo(slider, new Vector3(2f, -4f, 0f), 2f).SetLoops(-1, LoopMode.Yoyo).SetEase(Ease.InOutQuad);

        var quad = scene.CreateObject("Demo Textured Quad");
        quad.Transform.Position = new Vector3(TexturedQuadCenter, 0f);
        quad.AddComponent<MeshRenderer>().Mesh = CreateTexturedQuad();

        var snapshot = scene.CreateObject("Demo Snapshot");
        snapshot.Transform.Position = new Vector3(SnapshotCenter, 0f);
        var snapshotRenderer = snapshot.AddComponent<SpriteRenderer>();
        snapshotRenderer.Size = SnapshotSize;
        snapshotRenderer.Order = 3;
        snapshot.AddComponent<DemoSnapshot>();

        var label = scene.CreateObject("Demo Label");
        label.Transform.Position = new Vector3(LabelPosition, 0f);
        var text = label.AddComponent<TextLabel>();
        text.Text = LabelText;
        text.CharacterSize = LabelCharacterSize;
        text.Color = LabelColor;
        text.Alignment = TextAlignment.Left;
        text.Order = 2;
        var chime = scene.CreateObject("Demo Chime");
        chime.AddComponent<EffectPlayer>();
        chime.AddComponent<DemoChime>();

        DemoPanel.Build(scene);
        return camera;
    }

    /// <summary>World centre of a cell; row grows upward, column to the right.</summary>
    public static Vector2 CellCenter(int row, int column) =>
        GridOrigin + new Vector2((column + 0.5f) * CellSize, (row + 0.5f) * CellSize);

    /// <summary>First of the four vertices of a cell's quad in the grid mesh.</summary>
    public static int CellVertex(int row, int column) => ((row * GridSize) + column) * 4;

    /// <summary>A picture whose upper half and lower half differ, so a flipped upload shows.</summary>
    public static Picture CreateSpritePicture()
    {
        const int size = 16;
        var picture = new Picture(size, size) { Filtered = false };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                picture.SetPixel(x, y, y < size / 2 ? SpriteTop : SpriteBottom);
            }
        }

        picture.MarkChanged();
        return picture;
    }

    /// <summary>One quad showing the two-colour picture through texture coordinates (v grows upward).</summary>
    private static Mesh CreateTexturedQuad()
    {
        const float half = TexturedQuadSize / 2f;
        var mesh = new Mesh(4, 6) { Texture = CreateSpritePicture() };
        mesh.Positions[0] = new Vector3(-half, -half, 0f);
        mesh.Positions[1] = new Vector3(half, -half, 0f);
        mesh.Positions[2] = new Vector3(half, half, 0f);
        mesh.Positions[3] = new Vector3(-half, half, 0f);
        mesh.Uvs[0] = new Vector2(0f, 0f);
        mesh.Uvs[1] = new Vector2(1f, 0f);
        mesh.Uvs[2] = new Vector2(1f, 1f);
        mesh.Uvs[3] = new Vector2(0f, 1f);
        ushort[] indices = [0, 1, 2, 0, 2, 3];
        indices.CopyTo(mesh.Indices, 0);
        mesh.MarkGeometryChanged();
        return mesh;
    }

    private static Mesh CreateGridMesh()
    {
        var mesh = new Mesh(GridSize * GridSize * 4, GridSize * GridSize * 6);
        for (var row = 0; row < GridSize; row++)
        {
            for (var column = 0; column < GridSize; column++)
            {
                var v = CellVertex(row, column);
                var x = column * CellSize;
                var y = row * CellSize;
                // A small gap between cells keeps them apart on screen.
                const float inset = 0.03f;
                mesh.Positions[v] = new Vector3(x + inset, y + inset, 0f);
                mesh.Positions[v + 1] = new Vector3(x + CellSize - inset, y + inset, 0f);
                mesh.Positions[v + 2] = new Vector3(x + CellSize - inset, y + CellSize - inset, 0f);
                mesh.Positions[v + 3] = new Vector3(x + inset, y + CellSize - inset, 0f);
                var i = ((row * GridSize) + column) * 6;
                mesh.Indices[i] = (ushort)v;
                mesh.Indices[i + 1] = (ushort)(v + 1);
                mesh.Indices[i + 2] = (ushort)(v + 2);
                mesh.Indices[i + 3] = (ushort)v;
                mesh.Indices[i + 4] = (ushort)(v + 2);
                mesh.Indices[i + 5] = (ushort)(v + 3);
            }
        }

        mesh.MarkGeometryChanged();
        return mesh;
    }
}
