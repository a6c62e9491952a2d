/*
 * Exercises the classic bot's state machine, whose state is the locked field: OutOfBase while
 * heading out, Enemy while going for a human's trail, Base while returning. Most cases build a
 * world with BotOnBase, overwrite the bot's public fields, paint trails, run one frame with
 * Host.Step and read back locked and targetPosition. The fields have to be set after placement,
 * because placing a bot draws its own ranges and target. A few cases call Initialize or
 * ChooseTargetPosition directly, and one group replays whole seeded matches against stored grid
 * digests.
 */
using Kestrun.Game.Bots;
using Kestrun.Game.Tests.Support;
using Kestrun.Game.World;
using static Kestrun.Game.Bots.AI.TargetType;

namespace Kestrun.Game.Tests.Bots;

/// <summary>
/// The bot's target machine in a live world: a bot of id 2 on a 3 × 3 base (rows 10–12, columns
/// 10–12) starting at (12, 11) heading up; the human player, id 1, is only a trail painted on the grid.
/// Each case sets the bot's state and lets it decide once, in its first frame.
/// </summary>
public class AITests
{
    private const int BotId = 2;
    private const int Human = 1;
    private static readonly GridPosition Start = new(12, 11);
    /// <summary>
    /// Inside the 40-cell grid but far beyond what the bot can reach in one frame. Tests preset it
    /// as the target, so finding it unchanged after the step proves that no new target was chosen.
    /// </summary>
    private static readonly GridPosition Far = new(30, 30);

    /// <summary>
    /// Builds the common world with a fixed seed, so the random draws repeat. A tune argument
    /// replaces the default outright, including the 40-cell area. The caller owns the returned
    /// world and must dispose it.
    /// </summary>
    private static (TestWorld World, AI Bot) BotOnBase(Func<GameTuning, GameTuning>? tune = null)
    {
        var t = TestWorld.Create(tune ?? (s => s with { areaSize = 40 }), seed: 5).Activate();
        // A cell's status is a base or trail offset plus the owner's id, so this paints nine base
        // cells belonging to bot 2.
        t.SetBlock(10, 10, 3, 3, CellStatus.Base + BotId);
        // Marks id 1 as the own player without placing a unit. The trails painted with that id
        // then count as the player's.
        t.Values.playerId = Human;
        var bot = t.Manager.PlaceUnit<AI>(BotId, "bot", Start, UnitDirection.Up)!;
        return (t, bot);
    }

    /// <summary>
    /// A chase needs an aggressive bot that isn't already chasing, a trail within actionRange
    /// rings, and a distance in rows plus columns of at most targetRange. From the bot at (12, 11),
    /// trail (14, 13) is 2 + 2 = 4 cells away and fails range 3. When returning, the distance
    /// counts from the return cell instead: (12, 12) to (14, 13) is 2 + 1 = 3 and passes, while
    /// (10, 10) to (14, 11) is 4 + 1 = 5 and fails.
    /// </summary>
    public static TheoryData<string, AI.TargetType, bool, int, int, GridPosition, GridPosition, AI.TargetType, GridPosition> ChaseCases => new()
    {
        // name, locked, aggressive, targetRange, actionRange, human trail, return cell → locked, target
        { "heading out, trail 2 rings and 2 cells away", OutOfBase, true, 3, 3, new(14, 11), new(10, 10), Enemy, new(14, 11) },
        { "a calm bot never chases", OutOfBase, false, 3, 3, new(14, 11), new(10, 10), OutOfBase, Far },
        { "heading out, trail 4 cells away, range 3", OutOfBase, true, 3, 3, new(14, 13), new(10, 10), OutOfBase, Far },
        { "trail beyond the searched rings", OutOfBase, true, 9, 1, new(14, 11), new(10, 10), OutOfBase, Far },
        { "returning: measured from the return cell, too far", Base, true, 3, 3, new(14, 11), new(10, 10), Base, Far },
        { "returning: near the return cell though far from the bot", Base, true, 3, 3, new(14, 13), new(12, 12), Enemy, new(14, 13) },
        { "already chasing: no new check", Enemy, true, 9, 9, new(14, 11), new(10, 10), Enemy, Far },
    };

    [Theory]
    [MemberData(nameof(ChaseCases))]
    public void Chase_check(string name, AI.TargetType locked, bool aggressive, int targetRange, int actionRange, GridPosition trail, GridPosition returnCell, AI.TargetType expectedLocked, GridPosition expectedTarget)
    {
        var (t, bot) = BotOnBase();
        // A deconstructed tuple can't be declared with using, so this second name makes sure the
        // world is disposed when the test ends, even if an assertion throws.
        using var owned = t;
        t.Cell(trail.x, trail.y).CellStatus = CellStatus.Trail + Human;
        bot.locked = locked;
        bot.isAggressive = aggressive;
        bot.targetRange = targetRange;
        bot.actionRange = actionRange;
        bot.returnPosition = returnCell;
        bot.targetPosition = Far;
        t.Host.Step();
        // The case name is passed as the message, so a failing row can be told from its
        // neighbours.
        Assert.True(expectedLocked == bot.locked, name);
        Assert.Equal(expectedTarget, bot.targetPosition);
    }

    [Fact]
    public void Without_a_human_player_in_play_nothing_is_chased()
    {
        var (t, bot) = BotOnBase();
        using var owned = t;
        // The trail below is two rings and two cells away, well inside both ranges of 5, and the
        // bot is aggressive. The missing player id is therefore the one thing that holds the chase
        // back.
        t.Values.playerId = -1;
        t.Cell(14, 11).CellStatus = CellStatus.Trail + Human;
        (bot.locked, bot.isAggressive, bot.targetRange, bot.actionRange, bot.targetPosition) = (OutOfBase, true, 5, 5, Far);
        t.Host.Step();
        Assert.Equal(OutOfBase, bot.locked);
    }

    /// <summary>
    /// In the third row both trails are 3 cells from the bot, (15, 11) as 3 + 0 and (14, 12) as 2 +
    /// 1, so distance can't decide. The second lies in ring 2 and the first in ring 3, and the
    /// search stops at the nearer ring. Id 5 has no unit in the world, so its trail counts for
    /// nobody.
    /// </summary>
    public static TheoryData<string, (int Owner, GridPosition Cell)[], AI.TargetType, GridPosition> RoomChaseCases => new()
    {
        // name, trails painted → locked, target
        { "the first human's trail", [(1, new(14, 11))], Enemy, new(14, 11) },
        { "the second human's trail", [(3, new(14, 11))], Enemy, new(14, 11) },
        { "the nearer ring wins, whichever human's", [(1, new(15, 11)), (3, new(14, 12))], Enemy, new(14, 12) },
        { "another bot's trail", [(4, new(14, 11))], OutOfBase, Far },
        { "a trail whose player is gone", [(5, new(14, 11))], OutOfBase, Far },
    };

    /// <summary>
    /// A room's world: nobody is the own player, humans 1 and 3 stand far off, bot 4 too; every
    /// human's trail is "the player's" for the aggressive bot 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(RoomChaseCases))]
    public void In_a_room_every_humans_trail_is_hunted(string name, (int Owner, GridPosition Cell)[] trails, AI.TargetType expectedLocked, GridPosition expectedTarget)
    {
        var (t, bot) = BotOnBase();
        using var owned = t;
        t.Manager.HasLocalHuman = false;
        // Undoes the id that BotOnBase set. With no own player, a trail's owner has to be
        // recognised as human by the unit in its slot, which is why real Player units are placed
        // below.
        t.Values.playerId = -1;
        t.SetBlock(30, 3, 3, 3, CellStatus.Base + 1);
        t.SetBlock(30, 30, 3, 3, CellStatus.Base + 3);
        t.SetBlock(3, 30, 3, 3, CellStatus.Base + 4);
        t.Manager.PlaceUnit<Player>(1, "Ann", new GridPosition(31, 4), UnitDirection.Right);
        t.Manager.PlaceUnit<Player>(3, "Bo", new GridPosition(31, 31), UnitDirection.Left);
        t.Manager.PlaceUnit<AI>(4, "bot", new GridPosition(4, 31), UnitDirection.Left);
        foreach (var (owner, cell) in trails)
        {
            t.Cell(cell.x, cell.y).CellStatus = CellStatus.Trail + owner;
        }

        (bot.locked, bot.isAggressive, bot.targetRange, bot.actionRange, bot.targetPosition) = (OutOfBase, true, 3, 3, Far);
        bot.returnPosition = new GridPosition(10, 10);
        t.Host.Step();
        Assert.True(expectedLocked == bot.locked, name);
        Assert.Equal(expectedTarget, bot.targetPosition);
    }

    /// <summary>
    /// Seeded single-player matches with a wandering human, whose bots hunt its trail all along, against
    /// the grids they are known to end with: there the own player alone is hunted.
    /// </summary>
    [Theory]
    [InlineData(BotKind.Classic, 1, "52A3EF02E0C968DF")]
    [InlineData(BotKind.Classic, 3, "8551FD2662229C12")]
    [InlineData(BotKind.Mixed, 2, "1370A3AD9CCA34BF")]
    public void A_seeded_single_player_match_with_a_human_ends_on_its_known_grid(BotKind kind, int seed, string digest)
    {
        // The bot kind and seed are the only inputs that differ between rows. The digests depend
        // on everything that draws random numbers or changes a cell, so a deliberate change to bot
        // behaviour or to the order of draws will need new values.
        var match = BotMatch.Start(BotMatch.ShippedTuning(60, 10) with { botKind = kind }, seed);
        var human = new ScriptedHuman(match.Manager, seed);
        for (var frame = 0; frame < 12_000; frame++)
        {
            // The human has to steer before the frame is stepped, so that its choice takes effect
            // in that same frame and the run repeats exactly.
            human.BeforeFrame();
            match.Step();
        }

        // Guards the digest check: without a human that keeps coming back there would be few
        // trails to hunt, and the match would say little about chasing.
        Assert.True(human.Spawns > 10, "the human played many lives");
        Assert.Equal(digest, GridDigest.Hex(GridDigest.Of(match.Manager)));
    }

    /// <summary>
    /// The bot already stands on its return cell, so the first decision counts as an arrival and
    /// picks an outward target.
    /// </summary>
    [Fact]
    public void Reaching_its_own_return_cell_sends_the_bot_out_again()
    {
        var (t, bot) = BotOnBase();
        using var owned = t;
        (bot.locked, bot.returnPosition, bot.targetPosition) = (Base, Start, Far);
        t.Host.Step();
        Assert.Equal(OutOfBase, bot.locked);
        // The new target splits the bot's targetRange over two axes: exactly the minimum range
        // along the columns and the remainder along the rows. With a range of 9 and a minimum of
        // 4, for example, it would lie 4 columns and 5 rows away.
        Assert.Equal(t.Values.MinTargetRange, Math.Abs(bot.targetPosition.y - Start.y));
        Assert.Equal(bot.targetRange - t.Values.MinTargetRange, Math.Abs(bot.targetPosition.x - Start.x));
    }

    [Fact]
    public void A_return_cell_captured_meanwhile_gives_a_new_return_cell_instead_of_an_outing()
    {
        var (t, bot) = BotOnBase();
        using var owned = t;
        // Hands the cell under the bot to id 7, leaving eight base cells. Arrival alone isn't
        // enough to go out again: the return cell must still belong to the bot, otherwise it stays
        // in Base and picks another cell of its own.
        t.Cell(Start.x, Start.y).CellStatus = CellStatus.Base + 7;
        (bot.locked, bot.returnPosition, bot.targetPosition) = (Base, Start, Far);
        t.Host.Step();
        Assert.Equal(Base, bot.locked);
        Assert.Equal(bot.returnPosition, bot.targetPosition);
        // The replacement must be one of the remaining own cells, which rules out choosing the
        // captured one again.
        Assert.Equal(CellStatus.Base + BotId, t.Cell(bot.returnPosition.x, bot.returnPosition.y).cellStatus);
    }

    /// <summary>
    /// Both states end the same way once the bot stands on its target: it switches to Base, and the
    /// return cell it draws also becomes its target. The draw is random, so only the bounds of the
    /// 3 × 3 base are checked.
    /// </summary>
    [Theory]
    [InlineData(Enemy)]
    [InlineData(OutOfBase)]
    public void Reaching_the_target_heads_home_to_a_random_base_cell(AI.TargetType locked)
    {
        var (t, bot) = BotOnBase();
        using var owned = t;
        (bot.locked, bot.returnPosition, bot.targetPosition) = (locked, new GridPosition(10, 10), Start);
        t.Host.Step();
        Assert.Equal(Base, bot.locked);
        Assert.Equal(bot.returnPosition, bot.targetPosition);
        Assert.InRange(bot.returnPosition.x, 10, 12);
        Assert.InRange(bot.returnPosition.y, 10, 12);
    }

    [Fact]
    public void A_bot_with_no_base_left_puts_itself_on_the_death_list_and_dies_that_frame()
    {
        var (t, bot) = BotOnBase();
        using var owned = t;
        // Wipes the whole base while the bot stands on its target. It must now look for a return
        // cell and finds none, which leads to its death.
        t.SetBlock(10, 10, 3, 3, CellStatus.Empty);
        var removed = new List<int>();
        t.Manager.UnitRemoved += removed.Add;
        var deathsSeen = new List<int>();
        // The death list is read from inside the frame, at the first status change that finds it
        // filled, because the bot is already removed by the time the step returns. The count check
        // keeps that first snapshot from being extended by later events.
        Unit.OnStatusChanged += (_, _) =>
        {
            if (deathsSeen.Count == 0 && t.Manager.DeathList.Count > 0)
            {
                deathsSeen.AddRange(t.Manager.DeathList);
            }
        };
        (bot.locked, bot.returnPosition, bot.targetPosition) = (OutOfBase, new GridPosition(10, 10), Start);
        t.Host.Step();
        Assert.Equal([BotId], deathsSeen);
        // With no base cell to draw, the old return cell (10, 10) is replaced by the default (0,
        // 0) rather than kept.
        Assert.Equal(default, bot.returnPosition);
        Assert.Equal([BotId], removed);
        // Units are stored by id minus one, so bot 2 sits in slot 1.
        Assert.Null(t.Manager.Units[BotId - 1]);
    }

    [Fact]
    public void Initialize_draws_the_ranges_and_keeps_locked_and_return_cell_of_the_previous_life()
    {
        var (t, bot) = BotOnBase();
        using var owned = t;
        // A newly placed bot is in Enemy before its first frame, the state in which no chase check
        // runs.
        Assert.Equal(Enemy, bot.locked);
        Assert.Equal(UnitType.AI, bot.UnitType);
        Assert.Equal(0, bot.stupidity);
        // The upper bound of each draw is exclusive, hence the minus one.
        Assert.InRange(bot.targetRange, t.Values.MinTargetRange, t.Values.MaxTargetRange - 1);
        Assert.InRange(bot.actionRange, t.Values.MinActionRange, t.Values.MaxActionRange - 1);
        Assert.Equal(0.05f, bot.nameText!.characterSize);

        (bot.locked, bot.returnPosition) = (Base, new GridPosition(11, 11));
        // Initializes the same object a second time, as for a new life. Code that relies on a
        // fresh state must set locked and returnPosition itself, since this call leaves both
        // alone.
        bot.Initialize(BotId, "again", Start, UnitDirection.Left);
        Assert.Equal(Base, bot.locked);
        Assert.Equal(new GridPosition(11, 11), bot.returnPosition);
    }

    /// <summary>
    /// Samples bot positions over the inside of the grid and calls the target choice directly,
    /// without stepping a frame, so the bot never moves away from the sampled cell.
    /// </summary>
    [Fact]
    public void Outward_targets_lie_the_minimum_range_to_the_side_and_inside_the_border()
    {
        var (t, bot) = BotOnBase();
        using var owned = t;
        var area = t.Values.AreaSize;
        var m = t.Values.MinTargetRange;
        for (var x = 1; x < area - 1; x += 3)
        {
            for (var y = 1; y < area - 1; y += 2)
            {
                bot.gridPosition = new GridPosition(x, y);
                // A position off the grid that can't be a valid choice, so an untouched target is
                // recognised as a failed draw.
                bot.targetPosition = new GridPosition(-7, -7);
                bot.ChooseTargetPosition();
                var target = bot.targetPosition;
                if (target == new GridPosition(-7, -7))
                {
                    // No quadrant passed its test in 20 attempts: only possible close to both side borders.
                    Assert.True(y - m <= 1 || y + m >= area - 1, $"({x}, {y})");
                    continue;
                }

                Assert.Equal(m, Math.Abs(target.y - y));
                // The row offset is what remains of the range after the minimum. The largest range
                // drawn is the maximum minus one, which gives the upper limit; a range equal to
                // the minimum gives offset 0.
                Assert.InRange(Math.Abs(target.x - x), 0, t.Values.MaxTargetRange - m - 1);
                Assert.True(BotSteering.IsCellInsideBorder(area, target.x, target.y), $"({x}, {y}) → {target}");
            }
        }
    }

    /// <summary>
    /// From column 5, a step of 6 leads to column -1, off the grid, or to column 11, the last of 12
    /// and so on the border. Every attempt fails and the target stays as it was, which for a new
    /// bot is the default (0, 0).
    /// </summary>
    [Fact]
    public void With_no_quadrant_possible_a_new_bot_heads_for_the_origin()
    {
        // On a 12-cell grid with a minimum range of 6 a bot in column 5 has room on neither side.
        using var t = TestWorld.Create(s => s with { areaSize = 12, minTargetRange = 6, maxTargetRange = 8 }, seed: 5).Activate();
        t.SetBlock(4, 4, 3, 3, CellStatus.Base + BotId);
        var bot = t.Manager.PlaceUnit<AI>(BotId, "bot", new GridPosition(6, 5), UnitDirection.Up)!;
        Assert.Equal(default, bot.targetPosition);
        // Repeating the call with another target shows that a failed choice keeps the current
        // value and doesn't reset it to the origin.
        bot.targetPosition = new GridPosition(3, 3);
        bot.ChooseTargetPosition();
        Assert.Equal(new GridPosition(3, 3), bot.targetPosition);
    }

    [Fact]
    public void An_aggressive_bot_cuts_the_human_players_trail_and_gets_the_kill()
    {
        var (t, bot) = BotOnBase();
        using var owned = t;
        t.SetBlock(28, 3, 3, 3, CellStatus.Base + Human);
        var human = t.Manager.PlaceUnit<Player>(Human, "human", new GridPosition(29, 5), UnitDirection.Right)!;
        // Paints a trail across row 16, four rings below the bot. The nearest cell is 4 cells
        // away, inside actionRange 5 and targetRange 8, so the first frame starts the chase.
        for (var y = 8; y <= 20; y++)
        {
            t.Cell(16, y).CellStatus = CellStatus.Trail + Human;
        }

        (bot.locked, bot.isAggressive, bot.targetRange, bot.actionRange, bot.targetPosition) = (OutOfBase, true, 8, 5, Far);
        bot.returnPosition = new GridPosition(10, 10);
        t.Host.Step();
        Assert.Equal(Enemy, bot.locked);
        // Only the row is fixed, as the whole painted trail lies in row 16; which of its cells is
        // chosen is left open.
        Assert.Equal(16, bot.targetPosition.x);

        // Allows up to 200 frames for the bot to reach the trail. The human's slot turning null is
        // the sign of the kill, and the world dump is shown if it doesn't happen.
        Assert.True(t.Host.RunUntil(() => t.Manager.Units[Human - 1] is null, 200), t.Dump());
        Assert.Equal(1, bot.killCount);
        Assert.Equal(-1, t.Values.playerId);
        Assert.NotNull(t.Manager.Units[BotId - 1]);
        Assert.False(human.Enabled);
    }
}
