namespace Kestrun.Game.World;

public sealed partial class GridManager
{
    private readonly FloodFill floodFill = new();

    /// <summary>Capture mask, reused; only its top-left part for the current bounding box is used.</summary>
    private bool[][] mask = [];

    /// <summary>
    /// The capture trigger: a head of p that has just re-entered p's own base queues a capture for each
    /// four-way neighbour holding p's trail.
    /// </summary>
    private void TriggerCapture(GridCell cell, int withdrawn)
    {
        var s = cell.cellStatus;
        if (!CellStatus.IsBase(s) || !CellStatus.IsHead(withdrawn) || s % 100 != withdrawn - CellStatus.Head)
        {
            return;
        }

        var p = withdrawn - CellStatus.Head;
        foreach (var offset in fourWay)
        {
            var x = cell.position.x + offset.x;
            var y = cell.position.y + offset.y;
            if (IsCellInsideBorder(x, y) && gridCells[x][y].cellStatus % 200 == p)
            {
                toBeFill.Add(p);
            }
        }
    }

    /// <summary>
    /// Claims for player p everything p's cells enclose, plus p's trail and head cells: the cells
    /// outside p's cells are flooded from the margin of p's bounding box, and every cell left over
    /// that is not p's own base gets the claim 100 + p. The resolver applies the claims.
    /// </summary>
    public void FillPlayerArea(int playerId)
    {
        using var entered = Scene.Enter();
        var p = playerId;
        if (p < 1 || p >= SquaresClosedByPlayer.Length)
        {
            return;
        }

        // Every cell of p lies in p's census rectangle, so walking it finds the same bounding box.
        int firstRow = 0, lastRow = areaSize - 1, firstColumn = 0, lastColumn = areaSize - 1;
        if (!UseFullScan && !Census.TryGetExtent(p, out firstRow, out lastRow, out firstColumn, out lastColumn))
        {
            return;
        }

        int minRow = int.MaxValue, maxRow = -1, minColumn = int.MaxValue, maxColumn = -1;
        for (var x = firstRow; x <= lastRow; x++)
        {
            var row = gridCells[x];
            for (var y = firstColumn; y <= lastColumn; y++)
            {
                if (row[y].cellStatus % 100 == p)
                {
                    minRow = Math.Min(minRow, x);
                    maxRow = Math.Max(maxRow, x);
                    minColumn = Math.Min(minColumn, y);
                    maxColumn = Math.Max(maxColumn, y);
                }
            }
        }

        if (maxRow < 0)
        {
            Census.ForgetExtent(p);
            return;
        }

        Census.SetExtent(p, minRow, maxRow, minColumn, maxColumn);

        var rows = maxRow - minRow + 3;
        var columns = maxColumn - minColumn + 3;
        EnsureMask(rows, columns);
        for (var i = 0; i < rows; i++)
        {
            var maskRow = mask[i];
            var x = minRow - 1 + i;
            for (var j = 0; j < columns; j++)
            {
                maskRow[j] = gridCells[x][minColumn - 1 + j].cellStatus % 100 == p;
            }
        }

        floodFill.Fill(mask, 0, 0, columns, rows);
        var claimed = 0;
        for (var i = 0; i < rows; i++)
        {
            var maskRow = mask[i];
            var gridRow = gridCells[minRow - 1 + i];
            for (var j = 0; j < columns; j++)
            {
                var cell = gridRow[minColumn - 1 + j];
                var status = cell.cellStatus;
                if (maskRow[j] && !(status % 100 == p && status >= CellStatus.Trail && status < CellStatus.Empty))
                {
                    continue;
                }

                AddStatusAction(cell, CellStatus.Base + p);
                claimed++;
            }
        }

        SquaresClosedByPlayer[p] = claimed;
        if (units is not null && units[p - 1] is { } unit)
        {
            unit.PlayShining();
        }

        AreaCaptured?.Invoke(p, claimed);
    }

    private void EnsureMask(int rows, int columns)
    {
        if (mask.Length >= rows && mask.Length > 0 && mask[0].Length >= columns)
        {
            return;
        }

        var side = Math.Max(areaSize + 2, Math.Max(rows, columns));
        mask = new bool[side][];
        for (var i = 0; i < side; i++)
        {
            mask[i] = new bool[side];
        }
    }
}
