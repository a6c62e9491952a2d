namespace Kestrun.Game.World.Scenarios;

/// <summary>What happened in a frame: "capture" (with the cells claimed), "kill" or "death".</summary>
public sealed record ScenarioEvent(int Frame, string Kind, int Id, int? Cells = null);
