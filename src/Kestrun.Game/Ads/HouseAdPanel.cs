using System.Globalization;
using System.Numerics;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;
using Kestrun.Engine.Ui.Events;
using Kestrun.Game.Frontend;
using Kestrun.Game.Frontend.Localization;

namespace Kestrun.Game.Ads;

/// <summary>
/// The full-screen panel both house networks show their ads on: one of the game's promotions, a
/// countdown and a close button. An interstitial can be closed once its countdown ends; a rewarded
/// ad can be closed at any time but pays out only when its countdown has run to the end.
/// </summary>
public sealed class HouseAdPanel : Component, IBackHandler
{
    /// <summary>Above the popups, below the screenshot notice.</summary>
    public const int CanvasSortOrder = 60;

    private static readonly SceneSlot<HouseAdPanel> Instance = new();

    private SceneObject content = null!;
    private UiText badge = null!;
    private UiText title = null!;
    private UiText text = null!;
    private UiText countdown = null!;
    private UiButton close = null!;
    private UiText closeCaption = null!;
    private AdKind kind;
    private double endsAt;
    private int shownSeconds = -1;
    private bool rewarded;
    private Action? onRewarded;
    private Action<bool>? onClosed;
    private int nextPromotion;
    private AdTexts texts = new();
    private IReadOnlyList<HousePromotion> promotions = [];
    private string closeText = "";

    public bool IsOpen => content.ActiveSelf;

    /// <summary>Whether the close button is there to press.</summary>
    public bool CanClose => IsOpen && (kind == AdKind.Rewarded || Time.RealTime >= endsAt);

    public string Title => title.Text;

    public static HouseAdPanel? For(Scene scene) => Instance.Get(scene);

    /// <summary>Builds the panel on its own canvas, hidden.</summary>
    public static HouseAdPanel Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var canvas = scene.CreateObject("House Ad Canvas").AddComponent<UiCanvas>();
        canvas.ReferenceResolution = new Vector2(960f, 720f);
        canvas.ScreenMatchMode = UiScreenMatchMode.Expand;
        canvas.SortOrder = CanvasSortOrder;
        var panel = canvas.Object.AddComponent<HouseAdPanel>();

        var content = FrontendStyle.Layer(scene, "House Ad", canvas.Object);
        var veil = FrontendStyle.Box(scene, "House Ad Backdrop", content, Palette.Backdrop);
        veil.RaycastTarget = true;
        veil.Rect.Stretch();
        var badge = FrontendStyle.Label(scene, "House Ad Badge", content, 22, TextAlign.UpperLeft, Palette.DimInk);
        badge.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(24f, 20f), new Vector2(300f, 36f));
        var title = FrontendStyle.Label(scene, "House Ad Title", content, 72, TextAlign.MiddleCenter, Palette.Accent, bold: true);
        title.BestFit = true;
        title.MinSize = 24;
        title.MaxSize = 72;
        title.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -150f), new Vector2(860f, 110f));
        var text = FrontendStyle.Label(scene, "House Ad Text", content, 34, TextAlign.MiddleCenter, Palette.BodyInk);
        text.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(760f, 120f));
        var countdown = FrontendStyle.Label(scene, "House Ad Countdown", content, 30, TextAlign.MiddleCenter, Palette.Ink, bold: true);
        countdown.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 100f), new Vector2(600f, 50f));
        var (close, closeCaption) = FrontendStyle.Button(scene, "House Ad Close", content, new Vector2(300f, 64f), primary: false, 28);
        close.Rect.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-24f, 20f), new Vector2(300f, 64f));
        close.OnClick.AddListener(panel.Close);
        // "Close (no reward)" runs long in some languages: it shrinks to stay inside its button.
        closeCaption.Rect.Stretch(10f);
        closeCaption.Wrap = false;
        closeCaption.BestFit = true;
        closeCaption.MinSize = 14;
        closeCaption.MaxSize = 28;
        panel.badge = badge;
        panel.content = content;
        panel.title = title;
        panel.text = text;
        panel.countdown = countdown;
        panel.close = close;
        panel.closeCaption = closeCaption;
        content.SetActive(false);
        UiEventSystem.For(scene)?.AddBackHandler(panel, canvas);
        return panel;
    }

    /// <summary>Opens an ad; false when one is open already.</summary>
    /// <param name="adKind">Interstitial or rewarded.</param>
    /// <param name="seconds">The countdown in real seconds.</param>
    /// <param name="onRewarded">Called once when a rewarded ad's countdown has run out.</param>
    /// <param name="onClosed">Called once when the panel closes, with whether the countdown ran out.</param>
    public bool Open(AdKind adKind, float seconds, Action? onRewarded, Action<bool> onClosed)
    {
        ArgumentNullException.ThrowIfNull(onClosed);
        if (IsOpen)
        {
            return false;
        }

        if (promotions.Count == 0)
        {
            ReadTexts();
        }

        var promotion = promotions[nextPromotion];
        nextPromotion = (nextPromotion + 1) % promotions.Count;
        kind = adKind;
        endsAt = Time.RealTime + seconds;
        shownSeconds = -1;
        rewarded = false;
        this.onRewarded = onRewarded;
        this.onClosed = onClosed;
        title.Text = promotion.Title;
        text.Text = promotion.Text;
        content.SetActive(true);
        Refresh();
        if (kind == AdKind.Rewarded)
        {
            close.Select();
        }
        else
        {
            // Nothing below the ad may take Enter while its close button is not there yet.
            UiEventSystem.For(Scene)?.SetSelected(null);
        }

        return true;
    }

    public void Close()
    {
        if (!CanClose)
        {
            return;
        }

        var watched = Time.RealTime >= endsAt;
        content.SetActive(false);
        var closed = onClosed;
        onClosed = null;
        onRewarded = null;
        closed?.Invoke(watched);
    }

    public bool TryBack(NavigationEventData eventData)
    {
        if (!IsOpen)
        {
            return false;
        }

        // Held until the ad may be closed: back does not skip an interstitial's countdown.
        Close();
        return true;
    }

    protected override void Awake() => Instance.Set(Scene, this);

    protected override void Update()
    {
        if (IsOpen)
        {
            Refresh();
        }
    }

    /// <summary>The captions in the scene's language, read at the first ad: the panel is built before the language is chosen.</summary>
    private void ReadTexts()
    {
        var language = DesktopCaptions.Filled(LanguageHandler.language);
        texts = language.ads;
        promotions = HousePromotion.All(texts);
        closeText = language.desktop.close;
        badge.Text = texts.badge;
    }

    private void Refresh()
    {
        var left = Math.Max(0, (int)Math.Ceiling(endsAt - Time.RealTime));
        if (left == 0 && kind == AdKind.Rewarded && !rewarded)
        {
            rewarded = true;
            onRewarded?.Invoke();
        }

        if (left == shownSeconds)
        {
            return;
        }

        shownSeconds = left;
        var seconds = left.ToString(CultureInfo.InvariantCulture);
        if (kind == AdKind.Interstitial)
        {
            countdown.Text = left > 0 ? TextFormat.Format(texts.closeIn, seconds) : "";
            close.Object.SetActive(left == 0);
            closeCaption.Text = closeText;
            if (left == 0)
            {
                close.Select();
            }
        }
        else
        {
            countdown.Text = left > 0 ? TextFormat.Format(texts.rewardIn, seconds) : texts.rewardEarned;
            closeCaption.Text = left > 0 ? texts.closeNoReward : closeText;
        }
    }
}
