namespace Kestrun.Game.Ads;

/// <summary>What the secondary network's SDK reports, on the main thread, of the loads it makes by itself.</summary>
public interface ISecondaryAdCallbacks
{
    void OnLoadStarted(string placementId);

    void OnLoaded(string placementId);

    void OnLoadFailed(string placementId, string error);
}
