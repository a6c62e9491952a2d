namespace Kestrun.Game.Online.Protocol;

/// <summary>A player in view as the writer takes it: the members of <see cref="ViewportPlayerInfo"/> without an object each.</summary>
public readonly record struct ViewportPlayer(int Id, int Direction, int X, int Y);
