namespace Kestrun.Game.World;

/// <summary>How the local human's last match ended; <see cref="By"/> names the other player for <see cref="DeathCause.KnockedOut"/>.</summary>
public readonly record struct LocalDeath(DeathCause Cause, string By);
