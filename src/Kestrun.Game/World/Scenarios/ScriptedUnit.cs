namespace Kestrun.Game.World.Scenarios;

/// <summary>A head with the step protocol of every unit and no mind: it turns only when told.</summary>
public sealed class ScriptedUnit : Unit
{
    public override void Initialize(int id, string name, GridPosition startPosition, UnitDirection startDirection)
    {
        base.Initialize(id, name, startPosition, startDirection);
        unitType = UnitType.AI;
    }
}
