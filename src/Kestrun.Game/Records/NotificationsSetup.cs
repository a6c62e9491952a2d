using Kestrun.Engine.Input;
using Kestrun.Engine.Platform;
using Kestrun.Engine.Scenes;
using Kestrun.Game.Services;

namespace Kestrun.Game.Records;

/// <summary>
/// Puts notifications into a front-end scene: the banner, and, where the host can show desktop
/// notifications, the push service. The service first starts after the first finished match of an
/// installation (the main menu does that); from then on it starts with every run, since a desktop
/// push service only receives while it runs.
/// </summary>
public static class NotificationsSetup
{
    public static NotificationSystem Install(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var banner = NotificationSystem.Create(scene);
        var services = scene.Services;
        if (services.TryGet<INotificationService>() is null && services.TryGet<IDesktopNotifier>() is { } notifier)
        {
            var input = services.TryGet<InputState>();
            var manager = new NotificationManager(new NotificationManagerConfig(), notifier, () => input?.AppInForeground ?? true, scene.Log);
            services.Set(manager);
            services.Set<INotificationService>(manager);
            if (services.TryGet<Engine.Storage.IKeyValueStore>() is not null && DataManager.Of(scene).NotificationInitializedFirstTime)
            {
                manager.Initialize();
            }
        }

        return banner;
    }
}
