using Kestrun.Game.World;

namespace Kestrun.Game.Bots;

/// <summary>
/// The classic bot of the single-player world. Its mind (targets, chase, step decisions) lives here;
/// until it is in, a bot only keeps its heading.
/// </summary>
public class AI : Unit
{
    public override void Initialize(int id, string name, GridPosition startPosition, UnitDirection startDirection)
    {
        base.Initialize(id, name, startPosition, startDirection);
        unitType = UnitType.AI;
    }
}
