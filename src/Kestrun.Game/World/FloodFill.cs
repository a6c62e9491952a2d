namespace Kestrun.Game.World;

/// <summary>
/// Four-connected fill over a boolean mask of rows (indexed [row][column]); true elements are walls.
/// A scanline fill: it fills whole runs of a row and seeds the neighbouring rows once per run, with
/// an explicit stack instead of recursion so a grid-sized mask cannot overflow the call stack.
/// </summary>
public sealed class FloodFill
{
    private readonly Stack<(int X, int Y)> seeds = new();

    /// <summary>Fills from column x of row y; width is the length of row 0, height the number of rows.</summary>
    public static void Fill(bool[][] array, int x, int y)
    {
        ArgumentNullException.ThrowIfNull(array);
        if (array.Length == 0)
        {
            return;
        }

        new FloodFill().Fill(array, x, y, array[0].Length, array.Length);
    }

    /// <summary>Fills the top-left <paramref name="width"/> × <paramref name="height"/> part of a larger mask.</summary>
    public void Fill(bool[][] array, int x, int y, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(array);
        if (x < 0 || y < 0 || x >= width || y >= height || array[y][x])
        {
            return;
        }

        seeds.Clear();
        seeds.Push((x, y));
        while (seeds.Count > 0)
        {
            var (sx, sy) = seeds.Pop();
            var row = array[sy];
            if (row[sx])
            {
                continue;
            }

            var left = sx;
            while (left > 0 && !row[left - 1])
            {
                left--;
            }

            var right = sx;
            while (right < width - 1 && !row[right + 1])
            {
                right++;
            }

            for (var i = left; i <= right; i++)
            {
                row[i] = true;
            }

            if (sy > 0)
            {
                SeedRuns(array[sy - 1], sy - 1, left, right);
            }

            if (sy < height - 1)
            {
                SeedRuns(array[sy + 1], sy + 1, left, right);
            }
        }
    }

    /// <summary>Pushes one seed for each run of open elements of a row between two columns.</summary>
    private void SeedRuns(bool[] row, int y, int left, int right)
    {
        var inRun = false;
        for (var i = left; i <= right; i++)
        {
            if (!row[i])
            {
                if (!inRun)
                {
                    seeds.Push((i, y));
                    inRun = true;
                }
            }
            else
            {
                inRun = false;
            }
        }
    }
}
