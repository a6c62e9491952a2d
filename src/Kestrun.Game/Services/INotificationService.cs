namespace Kestrun.Game.Services;

/// <summary>
/// The push-notification service. A scene holds one in its services when the build has one; this
/// build has none, so the first-start marker of notifications is left for the build that does.
/// </summary>
public interface INotificationService
{
    bool IsInitialized { get; }

    void Initialize();
}
