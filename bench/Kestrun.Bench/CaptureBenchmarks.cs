using BenchmarkDotNet.Attributes;
using Kestrun.Game.Bots;
using Kestrun.Game.World;

namespace Kestrun.Bench;

/// <summary>
/// One capture (<c>FillPlayerArea</c>: bounding box, mask, flood fill, claims) by a player whose base
/// covers the whole playable area of a 400 × 400 grid but a 12 × 12 pocket, which its trail rings and
/// so encloses 100 empty cells. The claims are taken back after each run, so every run is the same.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CaptureBenchmarks
{
    private const int Area = 400;
    private const int Player = 1;
    private const int PocketRow = 190;
    private const int PocketColumn = 190;
    private const int Pocket = 12;

    private GridManager manager = null!;

    [GlobalSetup]
    public void Setup()
    {
        var tuning = BotMatch.ShippedTuning(Area, 12);
        // No frame runs here: the bots placed by the start only stand by while their bases are painted over.
        manager = BotMatch.Start(tuning, seed: 11).Manager;
        var grid = manager.GridCells;
        for (var x = 1; x < Area - 1; x++)
        {
            for (var y = 1; y < Area - 1; y++)
            {
                grid[x][y].CellStatus = CellStatus.Base + Player;
            }
        }

        for (var x = PocketRow; x < PocketRow + Pocket; x++)
        {
            for (var y = PocketColumn; y < PocketColumn + Pocket; y++)
            {
                var ring = x == PocketRow || y == PocketColumn || x == PocketRow + Pocket - 1 || y == PocketColumn + Pocket - 1;
                grid[x][y].CellStatus = ring ? CellStatus.Trail + Player : CellStatus.Empty;
            }
        }
    }

    [Benchmark]
    public int Capture()
    {
        manager.FillPlayerArea(Player);
        var grid = manager.GridCells;
        for (var x = PocketRow; x < PocketRow + Pocket; x++)
        {
            for (var y = PocketColumn; y < PocketColumn + Pocket; y++)
            {
                grid[x][y].statusActions.Clear();
            }
        }

        return manager.SquaresClosedByPlayer[Player];
    }
}
