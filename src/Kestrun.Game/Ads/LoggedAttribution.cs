using Kestrun.Engine.Diagnostics;

namespace Kestrun.Game.Ads;

/// <summary>No attribution service runs on the desktop: each event is written to the log instead, and nothing is sent.</summary>
public sealed class LoggedAttribution(ILog log) : IAttributionTracker
{
    public void TrackEvent(string eventToken, IReadOnlyDictionary<string, string> callbackParameters)
    {
        ArgumentNullException.ThrowIfNull(callbackParameters);
        log.Info("attribution", $"{eventToken} {string.Join(' ', callbackParameters.Select(static p => p.Key + "=" + p.Value))}");
    }
}
