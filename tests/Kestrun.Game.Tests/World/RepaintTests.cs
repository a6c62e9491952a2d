/*
 * Checks what the mesh shows for the grid: which cells are repainted, in which colour and kind,
 * and how world points map to cells. ColorChangeCount serves as the probe, read before and after a
 * resolved frame. Building the grid already paints the border, so its share has to be taken out of
 * any count. Colours are read only after the host has run for a second, because changes of base
 * and empty cells fade in.
 */
using Kestrun.Engine.Rendering;
using Kestrun.Game.Tests.Support;
using Kestrun.Game.World;

namespace Kestrun.Game.Tests.World;

public class RepaintTests
{
    /// <summary>
    /// Camera over the middle of a 100 × 100 grid: the view of half-height 4 covers rows 30-70 and
    /// columns 14-85; with the margin of three cells, rows 27-73 and columns 11-88 are repainted.
    /// </summary>
    [Fact]
    public void Only_stale_cells_in_the_camera_window_are_painted_by_their_status()
    {
        using var t = TestWorld.Scripted(areaSize: 100, players: 3);
        t.World.Camera.Transform.Position = new System.Numerics.Vector3(10f, 10f, -10f);
        t.Manager.ResolveFrame();
        var mesh = t.World.GridMeshHandler;
        var first = mesh.ColorChangeCount;
        // Rows 27-73 are 47 and columns 11-88 are 78.
        Assert.Equal(47 * 78, first - BorderCount(100));

        // The first two cells are opposite corners of the repainted window; (26, 50) and (50, 89)
        // lie one step outside it.
        t.Cell(27, 11).CellStatus = 102;
        t.Cell(73, 88).CellStatus = 203;
        t.Cell(50, 50).CellStatus = 301;
        t.Cell(40, 40).CellStatus = 500;
        t.Cell(26, 50).CellStatus = 102;
        t.Cell(50, 89).CellStatus = 102;
        t.Manager.ResolveFrame();

        // Four changed cells lie in the window, but the head at (50, 50) is only marked as
        // coloured and keeps its white, so the count rises by 3.
        Assert.Equal(first + 3, mesh.ColorChangeCount);
        // Fresh changes of base and empty cells fade in within a second; trails show at once.
        t.Host.RunSeconds(1f);
        Assert.Equal((t.Values.GetColor(2).ToColor32(), 1), (mesh.GetGridColor(27, 11), mesh.GetGridKind(27, 11)));
        Assert.Equal((t.Values.GetColor_Var(3).ToColor32(), 2), (mesh.GetGridColor(73, 88), mesh.GetGridKind(73, 88)));
        Assert.Equal((Color32.White, 0), (mesh.GetGridColor(40, 40), mesh.GetGridKind(40, 40)));
        Assert.True(t.Cell(50, 50).isColored);
        Assert.Equal(Color32.White, mesh.GetGridColor(50, 50));
        Assert.False(t.Cell(26, 50).isColored);
        Assert.False(t.Cell(50, 89).isColored);
    }

    /// <summary>
    /// A cell is 0.2 wide, y gives the row and x the column: 2.05 / 0.2 = 10.25 is row 10 and 4.65
    /// / 0.2 = 23.25 is column 23. Points beyond the grid end up at 0 or 99.
    /// </summary>
    [Theory]
    [InlineData(-1f, -1f, 0, 0)]
    [InlineData(0.1f, 0.3f, 1, 0)]
    [InlineData(4.65f, 2.05f, 10, 23)]
    [InlineData(25f, 30f, 99, 99)]
    public void A_world_point_maps_to_its_cell_clamped_to_the_grid(float worldX, float worldY, int row, int column)
    {
        using var t = TestWorld.Scripted(areaSize: 100, players: 1);
        Assert.True(t.World.GridMeshHandler.GetGridIndexes(new System.Numerics.Vector3(worldX, worldY, 0f), out var r, out var c));
        Assert.Equal((row, column), (r, c));
    }

    /// <summary>
    /// 96 is divisible by 12 but not by 13, 14 or 15. 97 is prime, and the answer is then 0 rather
    /// than 1.
    /// </summary>
    [Theory]
    [InlineData(100, 10)]
    [InlineData(96, 12)]
    [InlineData(150, 15)]
    [InlineData(97, 0)]
    public void Mesh_tiles_are_the_largest_divisor_of_the_side_up_to_fifteen(int areaSize, int tile) =>
        Assert.Equal(tile, Kestrun.Game.Presentation.GridMeshHandler.TileSideFor(areaSize));

    [Fact]
    public void The_border_is_painted_once_when_the_grid_is_built()
    {
        using var t = TestWorld.Scripted(areaSize: 12, players: 1);
        Assert.Equal(BorderCount(12), t.World.GridMeshHandler.ColorChangeCount);
        // Built fresh, the border fades in within a second.
        t.Host.RunSeconds(1f);
        Assert.Equal(t.Values.BorderColor.ToColor32(), t.World.GridMeshHandler.GetGridColor(0, 7));
    }

    /// <summary>
    /// Four sides count each corner twice, so 4 are taken off: a side of 12 gives 44.
    /// </summary>
    private static int BorderCount(int side) => (4 * side) - 4;
}
