namespace Kestrun.Engine.Storage;

/// <summary>
/// The folder where the game keeps the player's files, as a scene service. Runs that keep their data
/// in memory (scripted screenshots, benchmarks, tests) register none.
/// </summary>
public sealed record AppDataFolder(string Path);
