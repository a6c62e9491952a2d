namespace Kestrun.Game.World;

/// <summary>How a unit died; <see cref="By"/> names the other player for <see cref="DeathCause.KnockedOut"/>.</summary>
public readonly record struct DeathRecord(DeathCause Cause, string By);
