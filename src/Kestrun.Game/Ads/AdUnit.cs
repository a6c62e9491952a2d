namespace Kestrun.Game.Ads;

/// <summary>One ad unit of the primary network's configuration: a name for people and the id the SDK knows.</summary>
public sealed record AdUnit(string name, string id);
