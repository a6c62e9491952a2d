/*
 * Checks how a unit turns, moves and reports its cells, and how a player takes buttons, arrow keys
 * and its look. A turn waits in nextDirection until the next step from cell to cell begins, and
 * then shows up in previousDirection, against which new turns are judged. The tests therefore
 * depend on how many frames have run before a turn is asked for.
 */
using Kestrun.Game.Tests.Support;
using Kestrun.Game.World;

namespace Kestrun.Game.Tests.World;

public class UnitTests
{
    /// <summary>
    /// Turns are judged against Up, the step under way, not against each other: after Right, Down
    /// is still refused because it reverses Up. The values 7 and -1 name no direction and leave Up
    /// in place.
    /// </summary>
    [Theory]
    [InlineData(new[] { UnitDirection.Down }, UnitDirection.Up)]
    [InlineData(new[] { UnitDirection.Right, UnitDirection.Down }, UnitDirection.Right)]
    [InlineData(new[] { UnitDirection.Left, UnitDirection.Right }, UnitDirection.Right)]
    [InlineData(new[] { (UnitDirection)7 }, UnitDirection.Up)]
    [InlineData(new[] { (UnitDirection)(-1) }, UnitDirection.Up)]
    public void A_reversal_of_the_step_in_progress_is_refused_and_the_last_accepted_turn_wins(UnitDirection[] turns, UnitDirection next)
    {
        using var t = TestWorld.Scripted();
        var unit = t.Place(1, 5, 5, UnitDirection.Up);
        t.Host.Step();
        foreach (var turn in turns)
        {
            unit.ChooseDirection(turn);
        }

        Assert.Equal(next, unit.nextDirection);
    }

    [Fact]
    public void Down_becomes_possible_once_the_right_step_has_begun()
    {
        using var t = TestWorld.Scripted();
        var unit = t.Place(1, 5, 5, UnitDirection.Up);
        t.Host.Step();
        unit.ChooseDirection(UnitDirection.Right);
        // Frames run until the step to the right has begun; from then on Left is the reversal, and
        // Down is free.
        Assert.True(t.Host.RunUntil(() => unit.previousDirection == UnitDirection.Right, 20));
        unit.ChooseDirection(UnitDirection.Down);
        Assert.Equal(UnitDirection.Down, unit.nextDirection);
    }

    [Fact]
    public void In_its_first_frame_a_unit_reports_a_trail_on_its_start_and_its_head_on_the_next_cell()
    {
        using var t = TestWorld.Scripted(areaSize: 30);
        var reports = new List<(string, GridPosition, int)>();
        Unit.OnStatusChanged += (p, s) => reports.Add(("add", p, s));
        Unit.OnPreviousStatusRemoved += (p, s) => reports.Add(("remove", p, s));
        t.Place(3, 10, 20, UnitDirection.Right);
        t.Host.Step();
        // For unit 3, 303 is the head and 203 the trail: the head mark leaves the start, the trail
        // takes its place, and the head appears one column on. The order of the reports is checked
        // too.
        Assert.Equal([("remove", new GridPosition(10, 20), 303), ("add", new(10, 20), 203), ("add", new(10, 21), 303)], reports);
    }

    /// <summary>
    /// Speed times frame time gives 0.3, 0.03 and 0.6 per frame. Doubling 0.3 still moves one cell
    /// a frame, which shows the cap, while 0.03 needs 7 frames for a cell.
    /// </summary>
    [Theory]
    [InlineData(18f, 1f / 60f, 1)]
    [InlineData(1.8f, 1f / 60f, 7)]
    [InlineData(12f, 0.05f, 1)]
    public void A_unit_moves_at_most_one_cell_a_step_however_fast(float speed, float frameTime, int framesPerCell)
    {
        using var t = TestWorld.Scripted(areaSize: 80, speed: speed, frameTime: frameTime);
        var unit = t.Place(1, 2, 2, UnitDirection.Up);
        t.Host.RunFrames(10 * framesPerCell);
        Assert.Equal(new GridPosition(12, 2), unit.gridPosition);
        Assert.InRange(System.Numerics.Vector3.Distance(t.Manager.GetGridPosition(12, 2), unit.Transform.Position), 0f, 1e-4f);
    }

    /// <summary>
    /// Codes 4 and 5 turn across the heading: from Up or Down to Right or Left, from Left or Right
    /// to Up or Down. Such a turn is never a reversal, so it is not refused.
    /// </summary>
    [Theory]
    [InlineData(UnitDirection.Down, 4, UnitDirection.Right)]
    [InlineData(UnitDirection.Up, 4, UnitDirection.Right)]
    [InlineData(UnitDirection.Left, 4, UnitDirection.Up)]
    [InlineData(UnitDirection.Right, 4, UnitDirection.Up)]
    [InlineData(UnitDirection.Up, 5, UnitDirection.Left)]
    [InlineData(UnitDirection.Down, 5, UnitDirection.Left)]
    [InlineData(UnitDirection.Right, 5, UnitDirection.Down)]
    [InlineData(UnitDirection.Left, 5, UnitDirection.Down)]
    [InlineData(UnitDirection.Up, 2, UnitDirection.Up)]
    [InlineData(UnitDirection.Up, 3, UnitDirection.Left)]
    [InlineData(UnitDirection.Up, 6, UnitDirection.Up)]
    public void Direction_buttons_turn_by_the_current_heading(UnitDirection heading, int code, UnitDirection next)
    {
        using var t = TestWorld.Create(s => s with { areaSize = 20 }).Activate();
        var player = t.Manager.PlaceUnit<Player>(1, "P", new GridPosition(9, 9), heading)!;
        player.DirectionHandler(code);
        Assert.Equal(next, player.nextDirection);
    }

    /// <summary>
    /// A later accepted turn replaces an earlier one, so if all pressed keys counted, the row with
    /// Left and Right would end on Right; Left shows that the search stops at the first.
    /// </summary>
    [Theory]
    [InlineData(new[] { UnitDirection.Up, UnitDirection.Left }, UnitDirection.Left)]
    [InlineData(new[] { UnitDirection.Down, UnitDirection.Right }, UnitDirection.Right)]
    [InlineData(new[] { UnitDirection.Down, UnitDirection.Left, UnitDirection.Right }, UnitDirection.Left)]
    public void Of_two_arrow_keys_in_one_frame_only_the_first_of_left_right_up_down_counts(UnitDirection[] pressed, UnitDirection next)
    {
        using var t = TestWorld.Create(s => s with { areaSize = 20 }).Activate();
        var keys = new HeldKeys();
        t.Scene.Services.Set<IArrowKeys>(keys);
        var player = t.Manager.PlaceUnit<Player>(1, "P", new GridPosition(9, 9), UnitDirection.Up)!;
        // This step gets the unit moving upwards before the keys go down. Just one step follows,
        // as HeldKeys reports a held key in each frame.
        t.Host.Step();
        keys.Down.UnionWith(pressed);
        t.Host.Step();
        Assert.Equal(next, player.nextDirection);
    }

    [Fact]
    public void A_player_on_the_plain_skin_is_tinted_with_its_colour_and_followed_by_the_camera()
    {
        using var t = TestWorld.Create(s => s with { areaSize = 20 }).Activate();
        // Stored before the player is placed, because the add-on is expected right after placing,
        // with no frame run.
        t.Store.SetString("SelectedAddonOne", "addon1_thuglife");
        var player = t.Manager.PlaceUnit<Player>(2, "Ada", new GridPosition(9, 9), UnitDirection.Up)!;
        Assert.Equal(t.Values.GetColor(2), player.headSpriteRenderer!.color);
        Assert.Same(player.Transform, t.World.Camera.target);
        Assert.Equal(("Ada", 0.06f), (player.nameText!.text, player.nameText.characterSize));
        Assert.True(player.hasAddon1);
        Assert.False(player.hasAddon2);
        Assert.Equal("ThugLifeAppearing", player.animator!.CurrentState(1));
    }

    private sealed class HeldKeys : IArrowKeys
    {
        public HashSet<UnitDirection> Down { get; } = [];

        public bool WentDown(UnitDirection arrow) => Down.Contains(arrow);
    }
}
