/*
 * Checks how a bot surveys the grid, picks a target cell and turns towards it. Bot paints a
 * background and places the unit, and Marked adds lettered cells on ground that means nothing to
 * the bot. A test then adjusts cells, behaviour fields or released keys, steps the host and
 * compares the bot's fields with what it expects. That setup has to come before the first step,
 * because the decision is taken there. Each test owns the world it receives and disposes of it.
 */
using Kestrun.Engine.Input;
using Kestrun.Game.Bots;
using Kestrun.Game.Skins;
using Kestrun.Game.Tests.Support;
using Kestrun.Game.World;
using static Kestrun.Game.Bots.AIOV2.AIBehaviour;

namespace Kestrun.Game.Tests.Bots;

/// <summary>
/// The behaviour bot's decision at a cell, in a live 100 × 100 world: the grid is painted, the bot
/// (id 2) is placed and decides once, in its first frame; what it saw and chose stays in its fields.
/// Another unit, id 7, is only paint on the grid.
/// </summary>
public class AIOV2Tests
{
    private const int BotId = 2;
    private const int Other = 7;
    private static readonly GridPosition Centre = new(50, 50);

    /// <summary>
    /// Around <see cref="Centre"/>: the nearest empty cell E (ring 7 of the survey, distance 3), a
    /// second empty cell F seen after it (ring 9, distance 10), another unit's trail T, its territory
    /// X and the bot's own territory B, all at different places.
    /// </summary>
    private static readonly Dictionary<char, GridPosition> Marks = new()
    {
        ['E'] = new(50, 53),
        ['F'] = new(60, 50),
        ['T'] = new(45, 50),
        ['X'] = new(50, 42),
        ['B'] = new(56, 50),
        ['0'] = AIOV2.Corner,
    };

    /// <summary>
    /// A status is a kind plus the id of the unit it belongs to, so Trail + Other is unit 7's
    /// trail. The mark 0 is missing on purpose: it is only an expected target, and painting it
    /// would fail on this lookup.
    /// </summary>
    private static readonly Dictionary<char, int> MarkStatus = new()
    {
        ['E'] = CellStatus.Empty,
        ['F'] = CellStatus.Empty,
        ['T'] = CellStatus.Trail + Other,
        ['X'] = CellStatus.Base + Other,
        ['B'] = CellStatus.Base + BotId,
    };

    private static (TestWorld World, AIOV2 Bot) Bot(GridPosition start, int background, UnitDirection heading = UnitDirection.Up)
    {
        var t = TestWorld.Create(seed: 3).Activate();
        var area = t.Values.AreaSize;
        if (background != CellStatus.Empty)
        {
            // On the 100 × 100 grid this covers rows and columns 1 to 98 and leaves the border
            // ring alone. It runs before the unit is placed, so the block cannot paint over
            // anything that placing puts on the grid.
            t.SetBlock(1, 1, area - 2, area - 2, background);
        }

        var bot = t.Manager.PlaceUnit<AIOV2>(BotId, "bot", start, heading)!;
        return (t, bot);
    }

    /// <summary>A bot at the centre of ground that tells it nothing (its own old trail), with the given marks painted.</summary>
    private static (TestWorld World, AIOV2 Bot) Marked(string marks)
    {
        var (t, bot) = Bot(Centre, CellStatus.Trail + BotId);
        // The bot stands here, so its own head goes over the background before the marks are
        // added.
        t.Cell(Centre.x, Centre.y).CellStatus = CellStatus.Head + BotId;
        foreach (var mark in marks)
        {
            var cell = Marks[mark];
            // A mark without an entry in both tables throws, so a mistyped letter fails the test
            // and is not ignored.
            t.Cell(cell.x, cell.y).CellStatus = MarkStatus[mark];
        }

        return (t, bot);
    }

    /// <summary>
    /// The one foreign trail in the world is either inside the view and found, or outside and the
    /// field stays unset. The cases sit on both sides of each limit: from row 5 the view reaches 19
    /// rows up to 24, and from column 50 it reaches 11 columns down to 39 but 10 up to 60. Row 1 is
    /// included, although it is only four rows away.
    /// </summary>
    [Theory]
    [InlineData(24, 50, true)]
    [InlineData(25, 50, false)]
    [InlineData(1, 50, true)]
    [InlineData(5, 39, true)]
    [InlineData(5, 38, false)]
    [InlineData(5, 60, true)]
    [InlineData(5, 61, false)]
    public void A_bot_at_row_5_column_50_surveys_rows_1_to_24_and_columns_39_to_60(int x, int y, bool seen)
    {
        var (t, bot) = Bot(new GridPosition(5, 50), CellStatus.Empty);
        using var owned = t;
        t.Cell(x, y).CellStatus = CellStatus.Trail + Other;
        t.Host.Step();
        Assert.Equal(seen ? new GridPosition(x, y) : AIOV2.Unset, bot.closestEnemyTail);
    }

    [Theory]
    [InlineData(97, 97)]
    [InlineData(2, 2)]
    [InlineData(97, 2)]
    [InlineData(2, 97)]
    public void The_border_ring_is_not_empty_ground_in_any_corner(int x, int y)
    {
        // All the playable ground is the bot's own: near an edge only the border could pass for empty.
        var (t, bot) = Bot(new GridPosition(x, y), CellStatus.Base + BotId);
        using var owned = t;
        t.Host.Step();
        Assert.Equal(AIOV2.Unset, bot.closestEmptyCell);
        Assert.Equal(AIOV2.Unset, bot.fartherEmptyCell);
        // With nothing but its own ground in view, the nearest territory is the cell it stands on.
        Assert.Equal(new GridPosition(x, y), bot.prevTarget);
    }

    /// <summary>
    /// All pairs lie three cells from the centre. The first two cases hold the same pair in swapped
    /// order, so the winner cannot depend on which cell was painted first.
    /// </summary>
    [Theory]
    [InlineData(47, 50, 50, 53, 50, 53)]
    [InlineData(50, 53, 47, 50, 50, 53)]
    [InlineData(53, 50, 50, 47, 50, 47)]
    [InlineData(50, 47, 50, 53, 50, 53)]
    public void Of_two_empty_cells_at_one_distance_the_one_in_the_outer_ring_is_the_nearest(int ax, int ay, int bx, int by, int ex, int ey)
    {
        var (t, bot) = Bot(Centre, CellStatus.Base + BotId);
        using var owned = t;
        t.Cell(ax, ay).CellStatus = CellStatus.Empty;
        t.Cell(bx, by).CellStatus = CellStatus.Empty;
        t.Host.Step();
        Assert.Equal(new GridPosition(ex, ey), bot.closestEmptyCell);
    }

    /// <summary>
    /// The survey meets the cell at row 32 first, 18 away, and it becomes the nearest. E, 3 away,
    /// then replaces it and brings the nearest within five, so F, the next empty cell seen, becomes
    /// the farther one. The cell at row 32 does not qualify, because it was seen too early.
    /// </summary>
    [Fact]
    public void The_farther_empty_cell_is_the_first_one_seen_once_the_nearest_came_within_five()
    {
        var (t, bot) = Marked("EF");
        using var owned = t;
        // A third empty cell, seen before E (ring 1) and too far to bring the nearest within five.
        t.Cell(32, 50).CellStatus = CellStatus.Empty;
        t.Host.Step();
        Assert.Equal(Marks['E'], bot.closestEmptyCell);
        Assert.Equal(Marks['F'], bot.fartherEmptyCell);
        Assert.Equal(Marks['E'], bot.playerArray[0]!.closestBasePos);
        // Slot 0 gathers the empty cells: E, F and the one at row 32 make three.
        Assert.Equal(3, bot.playerArray[0]!.baseCount);
        // Id 0 stands for empty ground and is listed beside the bot's own id.
        Assert.Equal([BotId, 0], bot.playerList);
    }

    /// <summary>
    /// Each behaviour tries its targets in order and falls back to the bot's territory.
    /// RiskyExpander shows the longest chain: F when it is there, E when F is missing, B when both
    /// are. None has no chain and ends at the corner.
    /// </summary>
    public static TheoryData<AIOV2.AIBehaviour, string, char> AwayFromTheTarget => new()
    {
        // behaviour, marks painted, the target it takes
        { Safe, "BEFTX", 'B' },
        { RiskyExpander, "BEFTX", 'F' },
        { RiskyExpander, "BETX", 'E' },
        { RiskyExpander, "BTX", 'B' },
        { MiniExpander, "BEFTX", 'E' },
        { MiniExpander, "BTX", 'B' },
        { EnemyStealer, "BEFTX", 'X' },
        { EnemyStealer, "BEFT", 'B' },
        { BloodThirst, "BEFTX", 'T' },
        { BloodThirst, "BEFX", 'B' },
        { None, "BEFTX", '0' },
    };

    [Theory]
    [MemberData(nameof(AwayFromTheTarget))]
    public void Away_from_its_target_the_bot_takes_the_chain_of_its_behaviour(AIOV2.AIBehaviour behaviour, string marks, char expected)
    {
        var (t, bot) = Marked(marks);
        using var owned = t;
        bot.curAIBehaviour = behaviour;
        // The two behaviours must differ here: once they are equal the bot keeps its old target
        // and does not work out a new one.
        bot.prevAIBehaviour = behaviour == Safe ? BloodThirst : Safe;
        // A cell other than the bot's own, so the bot counts as still on its way.
        bot.prevTarget = new GridPosition(90, 90);
        t.Host.Step();
        Assert.Equal(Marks[expected], bot.prevTarget);
    }

    [Fact]
    public void With_no_empty_cell_in_view_the_bot_heads_for_its_territory_or_for_the_corner_if_it_never_saw_any()
    {
        // The world is foreign territory with a single cell of the bot's own five rows on, so that
        // cell is the only thing to head for.
        var (t, bot) = Bot(Centre, CellStatus.Base + Other);
        using var owned = t;
        t.Cell(55, 50).CellStatus = CellStatus.Base + BotId;
        t.Host.Step();
        Assert.Equal(new GridPosition(55, 50), bot.prevTarget);
        Assert.Equal(UnitDirection.Up, bot.nextDirection);

        var (t2, lost) = Bot(Centre, CellStatus.Base + Other);
        using var owned2 = t2;
        t2.Host.Step();
        Assert.Equal(AIOV2.Corner, lost.prevTarget);
        Assert.Equal(UnitDirection.Left, lost.nextDirection);
        // Without territory the bot does not ask to die.
        Assert.Same(lost, t2.Manager.Units[BotId - 1]);
    }

    /// <summary>
    /// All marks are painted in each case, so only the former ground and the behaviour decide. On
    /// its own base the bot follows its full chain. On empty or foreign ground it mostly returns to
    /// B, but EnemyStealer goes on to X, and BloodThirst goes on to T when it stands on a foreign
    /// trail. On its own trail or on a head it takes the corner.
    /// </summary>
    public static TheoryData<int, AIOV2.AIBehaviour, char> OnTheTarget => new()
    {
        // what the cell was before the head came, behaviour → the target it takes
        { CellStatus.Base + BotId, Safe, 'B' },
        { CellStatus.Base + BotId, RiskyExpander, 'F' },
        { CellStatus.Base + BotId, MiniExpander, 'E' },
        { CellStatus.Base + BotId, EnemyStealer, 'X' },
        { CellStatus.Base + BotId, BloodThirst, 'T' },
        { CellStatus.Empty, Safe, 'B' },
        { CellStatus.Empty, RiskyExpander, 'B' },
        { CellStatus.Empty, MiniExpander, 'B' },
        { CellStatus.Empty, EnemyStealer, 'X' },
        { CellStatus.Empty, BloodThirst, 'B' },
        { CellStatus.Base + Other, Safe, 'B' },
        { CellStatus.Base + Other, RiskyExpander, 'B' },
        { CellStatus.Base + Other, MiniExpander, 'B' },
        { CellStatus.Base + Other, EnemyStealer, 'X' },
        { CellStatus.Base + Other, BloodThirst, 'B' },
        { CellStatus.Trail + Other, Safe, 'B' },
        { CellStatus.Trail + Other, RiskyExpander, 'B' },
        { CellStatus.Trail + Other, MiniExpander, 'B' },
        { CellStatus.Trail + Other, EnemyStealer, 'X' },
        { CellStatus.Trail + Other, BloodThirst, 'T' },
        { CellStatus.Trail + BotId, MiniExpander, '0' },
        { CellStatus.Trail + BotId, BloodThirst, '0' },
        { CellStatus.Head + BotId, Safe, '0' },
        { CellStatus.Head + Other, EnemyStealer, '0' },
        { 400 + Other, MiniExpander, '0' },
        { CellStatus.Empty, None, '0' },
    };

    [Theory]
    [MemberData(nameof(OnTheTarget))]
    public void On_its_target_the_bot_takes_the_chain_for_what_lay_there_before_its_head(int before, AIOV2.AIBehaviour behaviour, char expected)
    {
        var (t, bot) = Marked("BEFTX");
        using var owned = t;
        var cell = t.Cell(Centre.x, Centre.y);
        // Two writes are needed: the first sets what lay there and the second puts the head over
        // it, so the cell can still tell what it was before.
        cell.CellStatus = before;
        cell.CellStatus = CellStatus.Head + BotId;
        (bot.curAIBehaviour, bot.prevAIBehaviour, bot.prevTarget) = (behaviour, None, Centre);
        t.Host.Step();
        Assert.Equal(Marks[expected], bot.prevTarget);
    }

    /// <summary>
    /// The first row gives the starting pair, None and MiniExpander. Each key moves the current
    /// behaviour to previous and sets its own, so D, which selects MiniExpander, leaves both the
    /// same. For "GA" the A is handled first, giving BloodThirst and then Safe, whatever the order
    /// in the string.
    /// </summary>
    public static TheoryData<string, AIOV2.AIBehaviour, AIOV2.AIBehaviour> KeyCases => new()
    {
        // keys released in one frame → previous and current behaviour
        { "", None, MiniExpander },
        { "A", MiniExpander, BloodThirst },
        { "S", MiniExpander, EnemyStealer },
        { "F", MiniExpander, RiskyExpander },
        { "G", MiniExpander, Safe },
        { "D", MiniExpander, MiniExpander },
        { "GA", BloodThirst, Safe },
        { "QW", None, MiniExpander },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void Released_keys_switch_the_behaviour_in_the_order_A_S_D_F_G(string keys, AIOV2.AIBehaviour previous, AIOV2.AIBehaviour current)
    {
        var (t, bot) = Bot(Centre, CellStatus.Empty);
        using var owned = t;
        var released = new ReleasedKeys();
        // Registered after the bot was placed but before its first frame, which is when the keys
        // are read.
        t.Scene.Services.Set<IBehaviourKeys>(released);
        released.Keys.UnionWith(keys.Select(k => Enum.Parse<Key>(k.ToString())));
        t.Host.Step();
        Assert.Equal((previous, current), (bot.prevAIBehaviour, bot.curAIBehaviour));
    }

    /// <summary>
    /// After D both behaviours are MiniExpander. The bot must then ignore a better cell on the way,
    /// and only on arrival choose again.
    /// </summary>
    [Fact]
    public void Once_D_makes_both_behaviours_equal_the_bot_keeps_its_target_until_it_gets_there()
    {
        var (t, bot) = Bot(Centre, CellStatus.Base + BotId);
        using var owned = t;
        var goal = new GridPosition(50, 58);
        // The only empty cell in view, eight columns away, and so the first target.
        t.Cell(goal.x, goal.y).CellStatus = CellStatus.Empty;
        t.Host.Step();
        Assert.Equal(goal, bot.prevTarget);

        var released = new ReleasedKeys();
        t.Scene.Services.Set<IBehaviourKeys>(released);
        released.Keys.Add(Key.D);
        t.Host.Step();
        // Keys stay released until they are cleared, so without this D would be handled again in
        // each later frame.
        released.Keys.Clear();
        // A nearer empty cell now would be the target of a bot that works it out anew at every cell.
        t.Cell(47, 50).CellStatus = CellStatus.Empty;

        var targets = new List<GridPosition> { bot.prevTarget };
        // The condition also records each change of target; the run ends at the first change and
        // fails if none comes within the limit of 200.
        Assert.True(t.Host.RunUntil(
            () =>
            {
                if (bot.prevTarget != targets[^1])
                {
                    targets.Add(bot.prevTarget);
                }

                return targets.Count > 1;
            },
            200));
        Assert.Equal(goal, targets[0]);
        var next = targets[1];
        // At the goal the bot stands on what was empty ground, and for MiniExpander that means its
        // nearest territory: a cell of its own base one step away. Had it turned to the cell at
        // row 47 instead, the distance would be far greater.
        Assert.Equal(1, GridPosition.Distance(goal, next));
        Assert.Equal(CellStatus.Base + BotId, t.Cell(next.x, next.y).cellStatus);
    }

    /// <summary>
    /// The object next in line in the pool is given a foreign sprite, colour and add-ons, so that
    /// placing a unit has something to undo.
    /// </summary>
    [Fact]
    public void A_pooled_object_that_wore_another_look_shows_the_plain_body_in_the_bots_colour_without_add_ons()
    {
        using var t = TestWorld.Create(seed: 3).Activate();
        var pooled = t.Manager.emptyUnits.Peek();
        var display = pooled.GetComponent<Kestrun.Game.Presentation.SpriteDisplay>()!;
        display.sprite = new SkinSprite("flag_of_somewhere");
        display.color = ColorRgba.White;
        var previous = pooled.GetComponent<AIOV2>()!;
        previous.hasAddon1 = true;
        previous.hasAddon2 = true;

        var bot = t.Manager.PlaceUnit<AIOV2>(BotId, "bot", Centre, UnitDirection.Up)!;

        // Confirms that the prepared object is the one that was reused; without this the checks
        // below could pass on a fresh unit.
        Assert.Same(previous, bot);
        Assert.Equal(SkinHandler.PlainSkinName, bot.HeadSprite!.Name);
        Assert.Equal(t.Values.GetColor(BotId), display.color);
        Assert.False(bot.hasAddon1 || bot.hasAddon2);
        Assert.Equal(UnitType.AI, bot.UnitType);
        Assert.Equal(0.07f, bot.nameText!.characterSize);
    }

    private sealed class ReleasedKeys : IBehaviourKeys
    {
        public HashSet<Key> Keys { get; } = [];

        /// <summary>
        /// Answers the same on each call until the test changes the set, so a key left in it counts
        /// as released in every frame.
        /// </summary>
        public bool WasReleased(Key key) => Keys.Contains(key);
    }
}
