namespace Kestrun.Game.World;

/// <summary>A unit reports a status action for the cell at a position.</summary>
public delegate void UnitStatusChangeEvent(GridPosition gridPosition, int status);
