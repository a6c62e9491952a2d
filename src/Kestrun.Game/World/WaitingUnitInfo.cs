namespace Kestrun.Game.World;

/// <summary>One entry of the spawn queue: a player whose base still has to be placed.</summary>
/// <param name="Name">Display name.</param>
/// <param name="UnitType">Human player or bot.</param>
/// <param name="BaseSizeX">Base height in rows.</param>
/// <param name="BaseSizeY">Base width in columns.</param>
public sealed record WaitingUnitInfo(string Name, UnitType UnitType, int BaseSizeX, int BaseSizeY);
