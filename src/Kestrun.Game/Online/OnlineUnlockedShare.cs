using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Storage;
using Kestrun.Game.Frontend.Localization;
using Kestrun.Game.Frontend.Popups;
using Kestrun.Game.Services;

namespace Kestrun.Game.Online;

/// <summary>The unlocked popup's share: the news with the store link, through the scene's share manager.</summary>
public static class OnlineUnlockedShare
{
    public const string EventName = "OnlineUnlockedPopup-Twitter";

    /// <summary>Shares the news; false when the scene has no share manager or the share was not handed off.</summary>
    public static bool Share(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        KL_AnalyticsUtility.SendEvent(EventName);
        if (scene.Services.TryGet<IShareMediaManager>() is not { } manager)
        {
            scene.Log.Warn("share", "This game has no share manager; the unlock news was not shared.");
            return false;
        }

        var link = GameLinks.Of(scene).StorePage(scene.Services.TryGet<IKeyValueStore>(), scene.Log).AbsoluteUri;
        return manager.ShareOnTwitter(LanguageHandler.language.onlineUnlocked.share + " ", link, null).HandedOff;
    }
}
