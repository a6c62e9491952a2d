/*
 * Runs a scene's rating prompt: the two buttons and the back action lead to handlers that store an
 * answer through RateStatus, send an analytics event and, when closing, hide the popup. Awake
 * claims the scene slot behind the static accessors, Start wires the input, and OnDestroy gives up
 * the back handler and the slot. ShowPopup does not look at the stored answer, so a caller that
 * wants to ask only once checks CanShowRate first.
 */
using Kestrun.Engine.Animation;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Platform;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Storage;
using Kestrun.Engine.Ui;
using Kestrun.Engine.Ui.Events;
using Kestrun.Game.Services;

namespace Kestrun.Game.Frontend.Popups;

/// <summary>
/// Asks once for a rating and remembers the answer; stands beside the other popups with its own
/// show and hide.
/// </summary>
public sealed class RatePopup : Component, IBackHandler
{
    private static readonly SceneSlot<RatePopup> Instance = new();

    /// <summary>
    /// Kept from Start so that OnDestroy unregisters from the same event system; null if Start
    /// never ran or found none.
    /// </summary>
    private UiEventSystem? cancelSource;

    public static RatePopup? instance => Instance.Current;

    public static RatePopup? For(Scene scene) => Instance.Get(scene);

    public Animator? popupAnim { get; set; }

    public UiCanvasGroup? group { get; set; }

    public UiButton? Rate { get; set; }

    public UiButton? Close { get; set; }

    public bool IsShown { get; private set; }

    public float animSpeed { get; set; } = 4f;

    /// <summary>
    /// Goes to the key-value store on each access, with nothing cached here. Without a store a read
    /// gives None and a write is dropped, so CanShowRate stays true even after an answer.
    /// </summary>
    public RatePopupStatus RateStatus
    {
        get => Store is { } store ? Popups.RateStatus.Read(store, Scene.Log) : RatePopupStatus.None;
        set
        {
            if (Store is { } store)
            {
                Popups.RateStatus.Write(store, value);
            }
        }
    }

    private IKeyValueStore? Store => Scene.Services.TryGet<IKeyValueStore>();

    /// <summary>Only until the player has answered either way.</summary>
    public bool CanShowRate() => RateStatus == RatePopupStatus.None;

    public void ShowPopup()
    {
        IsShown = true;
        PopupMotion.SetReachable(group, true);
        PopupMotion.Play(popupAnim, animSpeed, "Show");
        if (Rate is not null)
        {
            UiEventSystem.For(Scene)?.SetSelected(Rate.Object);
        }
    }

    public void HidePopup()
    {
        IsShown = false;
        PopupMotion.SetReachable(group, false);
        PopupMotion.ReleaseSelection(Object);
        PopupMotion.Play(popupAnim, animSpeed, "Hide");
    }

    public void Handle_Close()
    {
        // Overwrites the Showed left by Handle_Rate if the player closes after rating; CanShowRate
        // only tests for None, so either value ends the prompt.
        RateStatus = RatePopupStatus.Ignore;
        KL_AnalyticsUtility.SendEvent("RateMyApp_PopupRate_Close");
        HidePopup();
    }

    /// <summary>Opens the game's page in the browser; the prompt stays so the player can still close it.</summary>
    public void Handle_Rate()
    {
        // Stored before the browser is tried, so the answer counts even when there is no opener.
        RateStatus = RatePopupStatus.Showed;
        var url = GameLinks.Of(Scene).RatePage(Store, Scene.Log);
        if (Scene.Services.TryGet<IUrlOpener>() is { } opener)
        {
            opener.TryOpen(url);
        }
        else
        {
            Scene.Log.Warn("popups", "No browser to open the game's page in.");
        }

        KL_AnalyticsUtility.SendEvent("RateMyApp_PopupRate_Rate");
    }

    protected override void Awake() => SceneSingleton.TryClaim(Instance, this);

    protected override void Start()
    {
        Rate?.OnClick.AddListener(Handle_Rate);
        Close?.OnClick.AddListener(Handle_Close);
        cancelSource = UiEventSystem.For(Scene);
        if (UiCanvas.FindFor(Object) is { } canvas)
        {
            // Painted over the other popups, so it takes the press first.
            cancelSource?.AddBackHandler(this, canvas, order: 1);
        }
    }

    protected override void OnDestroy()
    {
        cancelSource?.RemoveBackHandler(this);
        SceneSingleton.Release(Instance, this);
    }

    /// <summary>
    /// A hidden popup declines the back action; a shown one treats it as its close button, so
    /// Ignore is stored here too.
    /// </summary>
    bool IBackHandler.TryBack(NavigationEventData eventData)
    {
        if (!IsShown)
        {
            return false;
        }

        Handle_Close();
        return true;
    }
}
