namespace Kestrun.Game.World.Scenarios;

/// <summary>A scripted scenario: the grid, the units placed before frame 0 and the turns to make.</summary>
public sealed record ScenarioFile(int AreaSize, int MaxPlayerSize, int Frames, IReadOnlyList<ScenarioUnit> Units, IReadOnlyList<ScenarioTurn> Turns);

/// <summary>A unit: its id, an optional base set at once to 100 + id, its start cell and direction.</summary>
public sealed record ScenarioUnit(int Id, ScenarioBase? Base, GridPosition Start, UnitDirection Direction);

/// <summary>A block of cells: first row and column, height in rows and width in columns.</summary>
public sealed record ScenarioBase(int Row, int Column, int Height, int Width);

/// <summary>A turn requested of a unit before the units' updates of a frame.</summary>
public sealed record ScenarioTurn(int Frame, int Id, UnitDirection Direction);
