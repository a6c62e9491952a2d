using Kestrun.Game.World;
using Kestrun.Game.World.Scenarios;

namespace Kestrun.Game.Tests.World.Scenarios;

/// <summary>
/// When the turns of a scenario apply: at their frame, whatever their place in the file, in the
/// file's order within a frame, and never after the last frame. Each case is compared with the
/// outcome of turns written the plain way.
/// </summary>
public class ScenarioTurnTests
{
    private const UnitDirection U = UnitDirection.Up;
    private const UnitDirection R = UnitDirection.Right;
    private const UnitDirection L = UnitDirection.Left;

    public static TheoryData<string, ScenarioTurn[], ScenarioTurn[]> Cases() => new()
    {
        { "later frames listed first", [new(6, 2, L), new(4, 1, U), new(2, 1, R), new(2, 2, U)], [new(2, 1, R), new(2, 2, U), new(4, 1, U), new(6, 2, L)] },
        { "the last of a frame's turns wins", [new(2, 1, R), new(2, 1, L)], [new(2, 1, L)] },
        { "and in the other order", [new(2, 1, L), new(2, 1, R)], [new(2, 1, R)] },
        { "a frame's turns keep the file's order among later ones", [new(5, 1, R), new(2, 1, L), new(5, 1, U), new(2, 1, R)], [new(2, 1, R), new(5, 1, U)] },
        { "turns after the last frame never apply", [new(8, 1, R), new(int.MaxValue, 2, L)], [] },
        { "many turns on one frame", [.. Enumerable.Range(0, 50_000).Select(i => new ScenarioTurn(3, 1 + (i % 2), i % 3 == 0 ? L : R)), new(3, 1, L)], [new(3, 1, L), new(3, 2, R)] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Turns_apply_at_their_frame_in_the_files_order(string name, ScenarioTurn[] turns, ScenarioTurn[] plain)
    {
        Assert.True(Outcome(turns) == Outcome(plain), name);
        Assert.NotEqual(Outcome([]), Outcome([new(2, 1, R)]));
    }

    private static string Outcome(ScenarioTurn[] turns)
    {
        ScenarioUnit[] units =
        [
            new(1, new ScenarioBase(2, 2, 2, 2), new GridPosition(3, 2), U),
            new(2, new ScenarioBase(6, 10, 2, 2), new GridPosition(7, 11), U),
        ];
        return ScenarioRunner.Run(new ScenarioFile(16, 2, 8, units, turns)).ToJson();
    }
}
