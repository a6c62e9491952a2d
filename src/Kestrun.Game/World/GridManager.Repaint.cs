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

        var values = Values;
        for (var r = r0; r <= r1; r++)
        {
            var row = gridCells[r];
            for (var c = c0; c <= c1; c++)
            {
                var cell = row[c];
                if (cell.isColored)
                {
                    continue;
                }

                var status = cell.cellStatus;
                if (status == CellStatus.Empty)
                {
                    gridMeshHandler.ChangeGridColor(r, c, colorStandard, 0, cell.timestamp);
                }
                else if (CellStatus.IsBase(status))
                {
                    gridMeshHandler.ChangeGridColor(r, c, values.GetColor(status % 100), 1, cell.timestamp);
                }
                else if (CellStatus.IsTrail(status))
                {
                    gridMeshHandler.ChangeGridColor(r, c, values.GetColor_Var(status % 100), 2, cell.timestamp);
                }

                cell.isColored = true;
            }
        }
    }
}
