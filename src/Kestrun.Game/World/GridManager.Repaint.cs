using Kestrun.Game.Presentation;

namespace Kestrun.Game.World;

public sealed partial class GridManager
{
    /// <summary>
    /// Paints the cells near the camera whose colour is stale: the view of a camera of half-height 4
    /// plus a margin of three cells where the margin stays inside the playable area. Cells further
    /// away keep their old colour until the view reaches them.
    /// </summary>
    private void ColorCameraView()
    {
        if (fCamera is null || gridMeshHandler is null)
        {
            return;
        }

        var bounds = fCamera.OrthographicBounds(4);
        gridMeshHandler.GetGridIndexes(bounds.min, out var r0, out var c0);
        if (IsCellInsideBorder(r0 - 3, c0))
        {
            r0 -= 3;
        }

        if (IsCellInsideBorder(r0, c0 - 3))
        {
            c0 -= 3;
        }

        gridMeshHandler.GetGridIndexes(bounds.max, out var r1, out var c1);
        if (IsCellInsideBorder(r1 + 3, c1))
        {
            r1 += 3;
        }

        if (IsCellInsideBorder(r1, c1 + 3))
        {
            c1 += 3;
        }

        var mesh = gridMeshHandler;
        if (UseFullScan)
        {
            for (var r = r0; r <= r1; r++)
            {
                var row = gridCells[r];
                for (var c = c0; c <= c1; c++)
                {
                    if (!row[c].isColored)
                    {
                        Paint(mesh, r, c, row[c]);
                    }
                }
            }

            return;
        }

        // The census marks the cells not coloured; visiting only those, row by row and column by
        // column, paints the same cells in the same order as the walk over the window.
        for (var r = r0; r <= r1; r++)
        {
            var row = gridCells[r];
            var bits = Census.UncoloredRow(r);
            for (var w = c0 >> 6; w <= c1 >> 6; w++)
            {
                var word = bits[w];
                if (w == c0 >> 6)
                {
                    word &= ulong.MaxValue << (c0 & 63);
                }

                if (w == c1 >> 6 && (c1 & 63) < 63)
                {
                    word &= (1UL << ((c1 & 63) + 1)) - 1;
                }

                while (word != 0)
                {
                    var c = (w << 6) + System.Numerics.BitOperations.TrailingZeroCount(word);
                    word &= word - 1;
                    Paint(mesh, r, c, row[c]);
                }
            }
        }
    }

    /// <summary>Paints one not-coloured cell by its status and marks it coloured.</summary>
    private void Paint(GridMeshHandler mesh, int r, int c, GridCell cell)
    {
        var values = Values;
        var status = cell.cellStatus;
        if (status == CellStatus.Empty)
        {
            mesh.ChangeGridColor(r, c, colorStandard, 0, cell.timestamp);
        }
        else if (CellStatus.IsBase(status))
        {
            mesh.ChangeGridColor(r, c, values.GetColor(status % 100), 1, cell.timestamp);
        }
        else if (CellStatus.IsTrail(status))
        {
            mesh.ChangeGridColor(r, c, values.GetColor_Var(status % 100), 2, cell.timestamp);
        }

        cell.isColored = true;
    }
}
