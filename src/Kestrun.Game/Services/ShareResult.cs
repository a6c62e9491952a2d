namespace Kestrun.Game.Services;

/// <summary>
/// What became of a share: <see cref="HandedOff"/> only when the text or picture really left the game
/// (saved, copied, a page opened); <see cref="Report"/> is one line for the player, in their language.
/// </summary>
public readonly record struct ShareResult(bool HandedOff, string Report)
{
    public static ShareResult NotShared(string report) => new(false, report);
}
