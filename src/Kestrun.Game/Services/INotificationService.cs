namespace Kestrun.Game.Services;

/// <summary>
/// The push-notification service, in the scene's services when the host can show notifications
/// outside the window (<see cref="NotificationManager"/> on a desktop).
/// </summary>
public interface INotificationService
{
    bool IsInitialized { get; }

    void Initialize();
}
