/*
 * Checks how the actions queued on one grid cell turn into a new status, an owner, deaths and
 * credited kills. The table-driven tests build a scripted world, park units away from the tested
 * cell, set its status, queue the actions and resolve a single frame. They then read the cell, the
 * manager's events and its last death record. Status comes before actions, and event handlers
 * before the frame, since the outcome depends on the first and would go unseen without the second.
 * One further test looks at the side effects of storing an unchanged base: timestamp and repaint.
 */
using Kestrun.Game.Tests.Support;

namespace Kestrun.Game.Tests.World;

/// <summary>One cell with a status and pending actions, resolved once, deaths included.</summary>
public class ResolutionRuleTests
{
    /// <summary>
    /// Status and action codes carry the unit id on top of a family: 100 for base, 200 for trail,
    /// 300 for head, so 203 is the trail of unit 3; 500 is an empty cell and -1 the border. Deaths
    /// are listed in the order they are raised. Kills hold the credited id once per kill: [3, 3, 1,
    /// 2] gives unit 3 two kills and units 1 and 2 one each.
    /// </summary>
    public static TheoryData<string, int, int[], int[], int, int, int[], int[], int[]> Cases() => new()
    {
        // name, status, actions, last capture sizes of ids 1..3, status after, owner after, actions after, deaths, kills
        { "H: two heads on an empty cell both die, nobody is credited", 500, [301, 302], [0, 0, 0], 500, -1, [], [2, 1], [] },
        { "H: the owner's head survives in its own base", 101, [301, 302], [0, 0, 0], 101, 1, [301], [2], [1] },
        { "H: in a third player's base both die and the owner gets two kills", 103, [301, 302], [0, 0, 0], 103, 3, [], [2, 1], [3, 3] },
        { "H: heads meeting in a trail kill its owner too", 203, [301, 302], [0, 0, 0], 500, -1, [], [3, 2, 1], [3, 3, 1, 2] },
        { "R1: a head in the border dies without credit", -1, [301], [0, 0, 0], -1, -1, [], [1], [] },
        { "R2: a head in its own trail dies without credit", 201, [301], [0, 0, 0], 500, -1, [], [1], [] },
        { "R2: a head in another's trail kills it and takes the cell", 202, [301], [0, 0, 0], 301, -1, [301], [2], [1] },
        { "R2: a trail claimed in the same resolution: the claim is dropped, nobody dies", 202, [301, 103], [0, 0, 0], 301, -1, [301], [], [] },
        { "R3: a head turns an empty cell into its head cell", 500, [301], [0, 0, 0], 301, -1, [301], [], [] },
        { "R4: a trail on an empty cell", 500, [201], [0, 0, 0], 201, -1, [], [], [] },
        { "R4: a trail over another's base keeps the base owner", 102, [201], [0, 0, 0], 201, 2, [], [], [] },
        { "R4: a trail replaces the own head", 301, [201], [0, 0, 0], 201, -1, [], [], [] },
        { "R4: no trail on the own base", 101, [201], [0, 0, 0], 101, 1, [], [], [] },
        { "R4: another's trail showing: the action waits", 202, [201], [0, 0, 0], 202, -1, [201], [], [] },
        { "R4 before R5: the claim waits a frame", 500, [201, 101], [0, 0, 0], 201, -1, [101], [], [] },
        { "R5: a claim makes base", 500, [102], [0, 0, 0], 102, 2, [], [], [] },
        { "R5: an enemy head in a claimed cell dies, the claimant is credited", 302, [302, 101], [0, 0, 0], 101, 1, [], [2], [1] },
        { "R5: the claimant's own head survives", 301, [301, 101], [0, 0, 0], 101, 1, [301], [], [] },
        { "R5: the larger last capture wins", 500, [101, 102], [5, 9, 0], 102, 2, [], [], [] },
        { "R5: on equal counts the earlier claim wins", 500, [102, 101], [9, 9, 0], 102, 2, [], [], [] },
        { "R5: the larger wins even when it claimed later", 500, [102, 101], [9, 5, 0], 101, 1, [], [], [] },
        { "No rule: a head standing in a base cell", 101, [301], [0, 0, 0], 101, 1, [301], [], [] },
        { "Values of no family are ignored", 500, [42, 301], [0, 0, 0], 301, -1, [42, 301], [], [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_cell_resolves_by_the_first_rule_that_applies(
        string name, int status, int[] actions, int[] lastCaptures, int statusAfter, int ownerAfter, int[] actionsAfter, int[] deaths, int[] kills)
    {
        using var t = TestWorld.Scripted(areaSize: 12, players: 3);
        // Units 1 to 3 stand at (9, 3), (9, 5) and (9, 7), clear of both cells under test. They
        // must exist because the codes name them and a death has to remove a real unit.
        for (var id = 1; id <= 3; id++)
        {
            t.Place(id, 9, (2 * id) + 1, Kestrun.Game.World.UnitDirection.Up);
            // The manager's array is indexed by the id itself, the test's array from zero, hence
            // the id - 1.
            t.Manager.SquaresClosedByPlayer[id] = lastCaptures[id - 1];
        }

        var removed = new List<int>();
        var credited = new List<int>();
        t.Manager.UnitRemoved += removed.Add;
        t.Manager.KillCredited += credited.Add;
        // The border case needs a cell on the outer ring, here (0, 5); the other cases use an
        // inner cell.
        var cell = status == -1 ? t.Cell(0, 5) : t.Cell(5, 5);
        cell.CellStatus = status;
        // The queue order is part of the case: with equal last captures, [102, 101] ends as base
        // 102 because that claim came first.
        foreach (var action in actions)
        {
            t.Manager.AddStatusAction(cell, action);
        }

        t.Manager.ResolveFrame();

        // One assertion covers all five results, so a failure prints the whole outcome and not
        // just the first difference. SequenceEqual makes the order of the remaining actions,
        // deaths and kills count as well.
        Assert.True(
            (statusAfter, ownerAfter) == (cell.cellStatus, cell.ownerId) && actionsAfter.SequenceEqual(cell.statusActions)
            && deaths.SequenceEqual(removed) && kills.SequenceEqual(credited),
            $"{name}: status {cell.cellStatus}, owner {cell.ownerId}, actions [{string.Join(", ", cell.statusActions)}], deaths [{string.Join(", ", removed)}], kills [{string.Join(", ", credited)}]");
    }

    [Fact]
    public void Storing_the_own_base_again_is_a_refresh_that_repaints()
    {
        using var t = TestWorld.Scripted(areaSize: 12, players: 1);
        var cell = t.Cell(5, 5);
        cell.CellStatus = 101;
        cell.isColored = true;
        // Lets the clock move on, so that the timestamp checked below cannot be the one left by
        // the first store.
        t.Host.RunFrames(5);
        // The count is taken after those frames, so the only repaint measured is the one caused by
        // the second store.
        var painted = t.World.GridMeshHandler.ColorChangeCount;
        t.Manager.AddStatusAction(cell, 201);
        t.Manager.ResolveFrame();
        // A trail is refused on the unit's own base, yet 101 is stored over 101: the previous
        // status equals the current one, which a skipped store would not give.
        Assert.Equal((101, 101), (cell.cellStatus, cell.previousCellStatus));
        Assert.Equal((float)t.Scene.Time.RealTime, cell.timestamp);
        Assert.Equal(painted + 1, t.World.GridMeshHandler.ColorChangeCount);
        Assert.Equal(1, t.World.GridMeshHandler.GetGridKind(5, 5));
    }

    /// <summary>
    /// The last value is the id of the expected killer, with 0 for a death nobody caused. Each row
    /// kills exactly one unit, so LastDeath can be read after the frame without a later death
    /// having replaced it.
    /// </summary>
    [Theory]
    [InlineData("border", -1, new[] { 301 }, Kestrun.Game.World.DeathCause.Border, 0)]
    [InlineData("own trail", 201, new[] { 301 }, Kestrun.Game.World.DeathCause.OwnTrail, 0)]
    [InlineData("head through another's trail", 202, new[] { 301 }, Kestrun.Game.World.DeathCause.KnockedOut, 1)]
    [InlineData("head in a claimed cell", 302, new[] { 302, 101 }, Kestrun.Game.World.DeathCause.KnockedOut, 1)]
    [InlineData("heads meet in the owner's base", 101, new[] { 301, 302 }, Kestrun.Game.World.DeathCause.KnockedOut, 1)]
    public void A_death_keeps_its_cause_and_who_caused_it(string name, int status, int[] actions, Kestrun.Game.World.DeathCause cause, int by)
    {
        using var t = TestWorld.Scripted(areaSize: 12, players: 3);
        for (var id = 1; id <= 3; id++)
        {
            t.Place(id, 9, (2 * id) + 1, Kestrun.Game.World.UnitDirection.Up);
        }

        var cell = status == -1 ? t.Cell(0, 5) : t.Cell(5, 5);
        cell.CellStatus = status;
        foreach (var action in actions)
        {
            t.Manager.AddStatusAction(cell, action);
        }

        // Units are stored at id - 1. The name is read before the frame resolves, as a unit that
        // dies leaves its slot empty.
        var killer = by > 0 ? t.Manager.Units[by - 1]!.UnitName : "";
        t.Manager.ResolveFrame();
        Assert.True(new Kestrun.Game.World.DeathRecord(cause, killer) == t.Manager.LastDeath, $"{name}: {t.Manager.LastDeath}");
    }

    // The trail's owner dies too; its record must name the other head, never the owner itself.
    [Theory]
    [InlineData(201, new[] { 301, 302 }, 2)]
    [InlineData(201, new[] { 302, 301 }, 2)]
    [InlineData(202, new[] { 301, 302 }, 1)]
    [InlineData(202, new[] { 302, 301 }, 1)]
    public void Heads_meeting_on_a_trail_credit_the_other_head_with_its_owner(int status, int[] actions, int by)
    {
        // The heads of units 1 and 2 meet on a trail that belongs to one of them. Both action
        // orders are tried for both owners, so the credit cannot depend on which head was queued
        // first.
        using var t = TestWorld.Scripted(areaSize: 12, players: 3);
        for (var id = 1; id <= 3; id++)
        {
            t.Place(id, 9, (2 * id) + 1, Kestrun.Game.World.UnitDirection.Up);
        }

        // Takes the id out of the trail code: 202 - 200 gives owner 2, whose killer must be unit
        // 1.
        var owner = status - 200;
        var cell = t.Cell(5, 5);
        cell.CellStatus = status;
        foreach (var action in actions)
        {
            t.Manager.AddStatusAction(cell, action);
        }

        var expected = new Kestrun.Game.World.DeathRecord(Kestrun.Game.World.DeathCause.KnockedOut, t.Manager.Units[by - 1]!.UnitName);
        Kestrun.Game.World.DeathRecord? ownerDeath = null;
        // Both heads die in this frame and LastDeath holds one record, so the owner's must be
        // picked up while its own removal is being raised. If the owner survived, ownerDeath would
        // stay null and the comparison would fail.
        t.Manager.UnitRemoved += id =>
        {
            if (id == owner)
            {
                ownerDeath = t.Manager.LastDeath;
            }
        };
        t.Manager.ResolveFrame();
        Assert.Equal(expected, ownerDeath);
    }
}
