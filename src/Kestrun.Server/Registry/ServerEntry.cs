namespace Kestrun.Server.Registry;

/// <summary>A game server as the list knows it: where clients reach it and how full it is.</summary>
public sealed record ServerEntry(string Id, string Url, int Players, bool Full);
