/*
 * Pins the grid digest to fixed values, so a change to the hash, the cell order or the hashed
 * fields fails here even when two runs still agree. The cells are compared first, which tells a
 * changed grid from a changed digest.
 */
using Kestrun.Game.Tests.Support;
using Kestrun.Game.World;

namespace Kestrun.Game.Tests.World;

public sealed class GridDigestTests
{
    [Fact]
    public void The_digest_is_fnv1a_64_over_status_and_owner_of_every_cell_in_row_order()
    {
        using var t = TestWorld.Scripted(areaSize: 4, players: 1);
        t.SetBlock(1, 1, 1, 2, CellStatus.Base + 1);
        var cells = t.Manager.GridCells.SelectMany(row => row).Select(c => (c.cellStatus, c.ownerId));
        Assert.Equal(
            [(-1, -1), (-1, -1), (-1, -1), (-1, -1),
             (-1, -1), (101, 1), (101, 1), (-1, -1),
             (-1, -1), (500, -1), (500, -1), (-1, -1),
             (-1, -1), (-1, -1), (-1, -1), (-1, -1)],
            cells);

        // Worked out apart from this code from the bytes above; the same on every platform.
        Assert.Equal("grid digest: 9B373894B2A251FD", GridDigest.Line(t.Manager));
        // With no cells nothing is mixed in, and the FNV-1a 64-bit offset basis comes out
        // unchanged.
        Assert.Equal("CBF29CE484222325", GridDigest.Hex(GridDigest.Of(Array.Empty<GridCell[]>())));

        // The status stays 500, so the new digest can only come from the owner.
        t.Cell(2, 2).OwnerId = 1;
        Assert.NotEqual("9B373894B2A251FD", GridDigest.Hex(GridDigest.Of(t.Manager)));
    }
}
