using System.Collections;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Routines;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Storage;
using Kestrun.Engine.Ui;
using Kestrun.Game.Frontend;
using Kestrun.Game.Frontend.Localization;
using Kestrun.Game.Frontend.Popups;
using Kestrun.Game.Services;

namespace Kestrun.Game.Skins;

/// <summary>
/// The glasses: earned by sharing the game from this item. They unlock 2 s after a share that was
/// really handed off (saved, copied or opened); a share that went nowhere unlocks nothing.
/// </summary>
public sealed class ShareForThugLife : ShopAddonItem
{
    /// <summary>Real seconds from the share to the unlock, so the player sees the hand-off first.</summary>
    public const float UnlockDelaySeconds = 2f;

    private Routine? unlock;

    public ShareForThugLife()
        : base(SkinHandler.AddonOneName)
    {
    }

    public UiButton? twitterButton;

    public UiButton? facebookButton;

    /// <summary>The share buttons, shown while the glasses are locked.</summary>
    public SceneObject? shareButtons;

    /// <summary>Tells the player what became of the last share.</summary>
    public UiText? reportText;

    /// <summary>What the last share reported to the player.</summary>
    public string LastReport { get; private set; } = "";

    /// <summary>Whether an unlock is waiting for its delay.</summary>
    public bool UnlockPending => unlock is { IsRunning: true };

    protected override string Caption => LanguageHandler.language.skins.share;

    protected override string ItemName => DesktopCaptions.Current().glasses;

    public void ShareOnTwitter() => Share(ShareNetwork.Twitter);

    public void ShareOnFacebook() => Share(ShareNetwork.Facebook);

    public override void Refresh()
    {
        base.Refresh();
        shareButtons?.SetActive(!Unlocked);
    }

    protected override string WornAddon(SkinHandler skins) => skins.SelectedAddonOne;

    protected override List<string> OpenedList(SkinHandler skins) => skins.OpenedAddonOnes;

    protected override void Open(SkinHandler skins) => skins.OpenAddonOne(addonName);

    protected override void TakeOff(SkinHandler skins) => skins.SelectedAddonOne = "";

    protected override void Awake()
    {
        base.Awake();
        twitterButton?.OnClick.AddListener(ShareOnTwitter);
        facebookButton?.OnClick.AddListener(ShareOnFacebook);
    }

    private void Share(ShareNetwork network)
    {
        KL_AnalyticsUtility.SendEvent("ShareForThugLife-" + network);
        var result = HandOff(network);
        LastReport = result.Report;
        if (reportText is not null)
        {
            reportText.Text = result.Report;
        }

        StopRoutine(unlock);
        unlock = StartRoutine(UnlockAfterShare(result.HandedOff));
    }

    private ShareResult HandOff(ShareNetwork network)
    {
        if (Scene.Services.TryGet<IShareMediaManager>() is not { } manager)
        {
            Log.Info("skins", "Nothing can share from this game, so the glasses stay locked.");
            return ShareResult.NotShared(DesktopCaptions.Current().shareUnavailable);
        }

        // The text to share and the store link, as every share of the game hands them over.
        var text = LanguageHandler.language.share.game;
        var link = GameLinks.Of(Scene).StorePage(Scene.Services.TryGet<IKeyValueStore>(), Log).AbsoluteUri;
        try
        {
            return network == ShareNetwork.Facebook
                ? manager.ShareOnFacebook(text, link, null)
                : manager.ShareOnTwitter(text, link, null);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // A failing hand-off is a share that did not happen, not a reason to stop the game.
            Log.Error("skins", $"Sharing on {network} failed: {ex.Message}");
            return ShareResult.NotShared(DesktopCaptions.Current().shareUnavailable);
        }
    }

    private IEnumerator UnlockAfterShare(bool handedOff)
    {
        yield return Wait.RealSeconds(UnlockDelaySeconds);
        if (handedOff && Catalogue is { } skins)
        {
            Earn(skins);
        }
        else
        {
            Refresh();
        }
    }
}
