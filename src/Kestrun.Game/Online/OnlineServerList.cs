namespace Kestrun.Game.Online;

/// <summary>A server-list address given for a run (the command line), ahead of the stored setting.</summary>
public sealed record OnlineServerList(string Address);
