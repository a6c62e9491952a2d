using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Platform;

namespace Kestrun.Game.Services;

/// <summary>
/// The push service on a desktop: started at most once per run, and it uses nothing of the player's
/// before consent. A message that arrives is announced through <see cref="OnNotificationReceived"/>
/// and shown as a desktop notification, but not while the game is in front (in-focus display
/// "none"), and never before the service is started and, where consent is required, given.
/// </summary>
public sealed class NotificationManager : INotificationService
{
    private const string Category = "notifications";

    private readonly IDesktopNotifier notifier;
    private readonly Func<bool> appInForeground;
    private readonly ILog log;

    public NotificationManager(NotificationManagerConfig config, IDesktopNotifier notifier, Func<bool> appInForeground, ILog log)
    {
        ArgumentNullException.ThrowIfNull(config);
        ArgumentNullException.ThrowIfNull(notifier);
        ArgumentNullException.ThrowIfNull(appInForeground);
        ArgumentNullException.ThrowIfNull(log);
        Config = config;
        this.notifier = notifier;
        this.appInForeground = appInForeground;
        this.log = log;
    }

    public event Action? OnInitialized;

    public event Action<PushNotification>? OnNotificationReceived;

    public NotificationManagerConfig Config { get; }

    public bool IsInitialized { get; private set; }

    /// <summary>Set by the services facade when it becomes active: the player's consent is needed first.</summary>
    public bool RequiresUserPrivacyConsent { get; set; } = true;

    /// <summary>The consent the facade reported; null until it has.</summary>
    public bool? ConsentGiven { get; private set; }

    public void Initialize()
    {
        if (IsInitialized)
        {
            log.Warn(Category, "SDK already initialized.");
            return;
        }

        IsInitialized = true;
        log.Info(Category, "The push service is started.");
        OnInitialized?.Invoke();
    }

    /// <summary>The facade reports the player's privacy consent, at the start and at every change.</summary>
    public void UserProvidedPrivacyConsent(bool given) => ConsentGiven = given;

    /// <summary>Where a push message enters: announced, then shown outside the window when allowed.</summary>
    /// <returns>Whether a desktop notification was shown.</returns>
    public bool Receive(PushNotification message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (!IsInitialized)
        {
            log.Info(Category, "A push message came before the service was started; dropped.");
            return false;
        }

        if (RequiresUserPrivacyConsent && ConsentGiven != true)
        {
            log.Info(Category, "A push message came without the player's consent; dropped.");
            return false;
        }

        OnNotificationReceived?.Invoke(message);
        return !appInForeground() && notifier.TryNotify(message.Title, message.Body);
    }
}
