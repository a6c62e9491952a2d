using System.Collections;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Routines;
using Kestrun.Engine.Scenes;

namespace Kestrun.Game.Frontend;

/// <summary>Paints the demo grid from the shared random generator, then repaints one cell every tenth of a second.</summary>
public sealed class DemoCellPainter : Component
{
    public const float RepaintInterval = 0.1f;

    // One wait object serves every repaint: the routine then allocates nothing per frame.
    private static readonly WaitForSeconds Interval = Wait.Seconds(RepaintInterval);

    protected override void Start()
    {
        if (GetComponent<MeshRenderer>()?.Mesh is not { } mesh)
        {
            return;
        }

        for (var row = 0; row < DemoScene.GridSize; row++)
        {
            for (var column = 0; column < DemoScene.GridSize; column++)
            {
                Paint(mesh, row, column);
            }
        }

        StartRoutine(Repaint(mesh));
    }

    private IEnumerator Repaint(Mesh mesh)
    {
        while (true)
        {
            yield return Interval;
            Paint(mesh, Random.Range(0, DemoScene.GridSize), Random.Range(0, DemoScene.GridSize));
        }
    }

    private void Paint(Mesh mesh, int row, int column)
    {
        var color = DemoScene.Palette[Random.Range(0, DemoScene.Palette.Length)];
        var first = DemoScene.CellVertex(row, column);
        for (var i = 0; i < 4; i++)
        {
            mesh.Colors[first + i] = color;
        }

        mesh.MarkColorsChanged(first, 4);
    }
}
