using Kestrun.Engine.Input;
using Kestrun.Game.Controls;
using Kestrun.Game.Tests.Support;
using Kestrun.Game.World;

namespace Kestrun.Game.Tests.Controls;

/// <summary>
/// Quick turns on the keys wait behind each other (two deep); a swipe or the pad replaces the waiting
/// turn. The own head starts heading down in an empty world, at 60 frames a second and 1.8 units a
/// second: it steps off a centre at 0, 117, 233, 350 and 467 ms (every seventh frame).
/// </summary>
public sealed class QuickTurnTests
{
    private const float FrameMs = 1000f / 60f;

    /// <summary>
    /// <paramref name="presses"/>: "K" (a key) or "S" (a swipe), the time in ms, the direction
    /// (U, R, D, L). <paramref name="steps"/>: the directions of the head's first five steps.
    /// </summary>
    [Theory]
    // The quick second turn: down, Right then Up 80 ms later.
    [InlineData("K20R K100U", "DRUUU")]
    [InlineData("K20R", "DRRRR")]
    [InlineData("K20R K100R", "DRRRR")]
    // Reversals: of the step in progress, and of the turn the second one would follow.
    [InlineData("K20U", "DDDDD")]
    [InlineData("K20U K60R", "DRRRR")]
    [InlineData("K20R K60L", "DRRRR")]
    [InlineData("K20L K60R", "DLLLL")]
    // Three quick presses: the third replaces the second unless it reverses the first.
    [InlineData("K20R K60U K100L", "DRUUU")]
    [InlineData("K20R K60U K100D", "DRDDD")]
    [InlineData("K20R K60U K100R", "DRRRR")]
    // In the centre frame itself: the first is taken at once, a second waits.
    [InlineData("K117R", "DRRRR")]
    [InlineData("K20R K117U", "DRUUU")]
    // After the first was taken the next press simply waits for the next centre.
    [InlineData("K20R K150U", "DRUUU")]
    [InlineData("K20R K150L", "DRRRR")]
    [InlineData("K20R K60D K150L", "DRDLL")]
    [InlineData("K20R K60U K150R", "DRURR")]
    // Swipes and the pad: the latest replaces the waiting turn, judged against the step in progress.
    [InlineData("S20R S100U", "DRRRR")]
    [InlineData("S20R S100L", "DLLLL")]
    [InlineData("K20R K60U S100L", "DLLLL")]
    [InlineData("S20R K100U", "DRUUU")]
    public void TheHeadPassesTheCellsThePressesAskFor(string presses, string steps)
    {
        using var t = TestWorld.Create(s => s with { areaSize = 40, playerSpeed = 1.8f }).Activate();
        var keys = new InputScript(t.Host);
        t.Scene.Services.Set<IArrowKeys>(new DirectionKeys(keys.Input, t.Scene.Time));
        var player = t.Manager.PlaceUnit<Player>(1, "P", new GridPosition(20, 20), UnitDirection.Down)!;
        var plan = presses.Split(' ').Select(Press.Parse).ToList();

        var passed = new List<char>();
        var held = new List<Key>();
        for (var frame = 0; passed.Count < steps.Length && frame < 100; frame++)
        {
            var cell = player.gridPosition;
            keys.Frame(input =>
            {
                held.ForEach(input.ReleaseKey);
                held.Clear();
                foreach (var press in plan.Where(p => p.Frame == frame))
                {
                    if (press.IsKey)
                    {
                        input.PressKey(press.Key);
                        held.Add(press.Key);
                    }
                    else
                    {
                        player.Steer(press.Direction);
                    }
                }
            });
            if (player.gridPosition != cell)
            {
                passed.Add(Letter(player.gridPosition - cell));
            }
        }

        Assert.Equal(steps, new string([.. passed]));
    }

    private static char Letter(GridPosition step) => (step.x, step.y) switch
    {
        (1, 0) => 'U',
        (0, 1) => 'R',
        (-1, 0) => 'D',
        (0, -1) => 'L',
        _ => '?',
    };

    private sealed record Press(bool IsKey, int Frame, UnitDirection Direction)
    {
        public Key Key => Direction switch
        {
            UnitDirection.Up => Key.Up,
            UnitDirection.Right => Key.Right,
            UnitDirection.Down => Key.Down,
            _ => Key.Left,
        };

        public static Press Parse(string text) => new(
            text[0] == 'K',
            (int)(int.Parse(text[1..^1], System.Globalization.CultureInfo.InvariantCulture) / FrameMs),
            text[^1] switch
            {
                'U' => UnitDirection.Up,
                'R' => UnitDirection.Right,
                'D' => UnitDirection.Down,
                _ => UnitDirection.Left,
            });
    }
}
