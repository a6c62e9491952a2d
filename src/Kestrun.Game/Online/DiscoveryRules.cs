namespace Kestrun.Game.Online;

/// <summary>
/// Where the player's search and a headless bot's search part ways; the sequence itself is one
/// (<see cref="ServerDiscovery"/>).
/// </summary>
/// <param name="CheckReachability">Fail with code 3 when the device has no network at a step's start.</param>
/// <param name="LimitTries">Fail with code 1 past the try limit; without it refusals retry for ever.</param>
/// <param name="CheckReplies">Fail with codes 3 and 2 on an empty list reply or server list.</param>
/// <param name="UseCache">Go straight to the server that admitted the player last, without pinging.</param>
/// <param name="LogSteps">Log the list reply, each ping and the admission.</param>
public sealed record DiscoveryRules(bool CheckReachability, bool LimitTries, bool CheckReplies, bool UseCache, bool LogSteps)
{
    public static DiscoveryRules Player { get; } = new(CheckReachability: true, LimitTries: true, CheckReplies: true, UseCache: true, LogSteps: false);

    public static DiscoveryRules Bot { get; } = new(CheckReachability: false, LimitTries: false, CheckReplies: false, UseCache: false, LogSteps: true);
}
