using Kestrun.Engine.Animation;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;
using Kestrun.Engine.Ui.Events;
using Kestrun.Game.Services.Analytics;

namespace Kestrun.Game.Frontend.Popups;

/// <summary>
/// Asks once whether usage data may be kept, on the first start (while no answer is stored), over
/// whatever screen is open. Either button stores the answer; Esc or B count as "don't allow". The
/// settings screen changes it later.
/// </summary>
public sealed class ConsentPopup : Component, IBackHandler
{
    private UiEventSystem? cancelSource;

    public Animator? popupAnim { get; set; }

    public UiCanvasGroup? group { get; set; }

    public UiButton? Allow { get; set; }

    public UiButton? Decline { get; set; }

    public bool IsShown { get; private set; }

    public float animSpeed { get; set; } = 4f;

    /// <summary>The question on the popups' canvas, hidden until the first start asks it.</summary>
    public static ConsentPopup Build(Scene scene, UiCanvas canvas)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(canvas);
        var (panel, decline, allow) = PopupParts.Question(
            scene,
            canvas.Object,
            "Consent",
            static l => l.services.consentTitle,
            static l => l.services.consentMessage,
            ("Decline", static l => l.services.consentDecline),
            ("Allow", static l => l.services.consentAllow));
        var popup = panel.Root.AddComponent<ConsentPopup>();
        popup.popupAnim = panel.Animator;
        popup.group = panel.Group;
        popup.Allow = allow;
        popup.Decline = decline;
        return popup;
    }

    public void ShowPopup()
    {
        IsShown = true;
        PopupMotion.SetReachable(group, true);
        PopupMotion.Play(popupAnim, animSpeed, "Show");
        if (Allow is not null)
        {
            UiEventSystem.For(Scene)?.SetSelected(Allow.Object);
        }
    }

    public void HidePopup()
    {
        IsShown = false;
        PopupMotion.SetReachable(group, false);
        PopupMotion.ReleaseSelection(Object);
        PopupMotion.Play(popupAnim, animSpeed, "Hide");
    }

    public void Answer(bool granted)
    {
        Scene.Services.TryGet<GDPRManager>()?.SetConsent(granted);
        HidePopup();
    }

    protected override void Start()
    {
        Allow?.OnClick.AddListener(() => Answer(true));
        Decline?.OnClick.AddListener(() => Answer(false));
        cancelSource = UiEventSystem.For(Scene);
        if (UiCanvas.FindFor(Object) is { } canvas)
        {
            // Above every other popup: it is the first question of a new installation.
            cancelSource?.AddBackHandler(this, canvas, order: 2);
        }

        if (Scene.Services.TryGet<GDPRManager>() is { NeedsDialog: true } && Scene.Services.TryGet<Services.ServicesSettings>() is not { AskConsent: false })
        {
            ShowPopup();
        }
    }

    protected override void OnDestroy() => cancelSource?.RemoveBackHandler(this);

    bool IBackHandler.TryBack(NavigationEventData eventData)
    {
        if (!IsShown)
        {
            return false;
        }

        Answer(false);
        return true;
    }
}
