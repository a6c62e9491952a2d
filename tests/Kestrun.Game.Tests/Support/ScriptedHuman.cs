using Kestrun.Engine.Randomness;
using Kestrun.Game.World;

namespace Kestrun.Game.Tests.Support;

/// <summary>
/// A human player for long runs: joins the world (again) a while after each death and turns at
/// random moments. Its draws come from a generator of its own, so the world's stay seeded.
/// </summary>
public sealed class ScriptedHuman(GridManager manager, int seed)
{
    private readonly GameRandom random = new(seed ^ 0x5EED);
    private int waitFrames = 30;

    public int Spawns { get; private set; }

    public void BeforeFrame()
    {
        using var entered = manager.Scene.Enter();
        var values = Values.instance!;
        if (values.playerId >= 1)
        {
            if (random.Range(0, 12) == 0 && manager.Units[values.playerId - 1] is Player player)
            {
                player.Steer((UnitDirection)random.Range(0, 4));
            }

            return;
        }

        if (manager.waitingUnitList.Exists(e => e.UnitType == UnitType.Player))
        {
            return;
        }

        if (--waitFrames <= 0)
        {
            waitFrames = 120;
            Spawns++;
            manager.CreatePlayerBase("Scripted", values.BaseSize);
        }
    }
}
