namespace Kestrun.Game.Ads;

/// <summary>The install-attribution service: an event token with its callback parameters.</summary>
public interface IAttributionTracker
{
    void TrackEvent(string eventToken, IReadOnlyDictionary<string, string> callbackParameters);
}
