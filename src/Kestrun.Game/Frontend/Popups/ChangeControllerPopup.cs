/*
 * Lets the player pick one of three controllers by toggle and keeps the pick in the store, with a
 * copy in the scene's Values. Start sets the texts, wires the toggles and shows the current
 * choice, and each opening of the popup shows it afresh. A toggle that turns on stores its choice
 * at once, so OK and Cancel have nothing left to save. Both go through Confirm, which lets the
 * popup controller close the popups, raise the closed event and then continue a waiting play gate.
 */
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Storage;
using Kestrun.Engine.Ui;
using Kestrun.Game.Controls;
using Kestrun.Game.Frontend.Localization;
using Kestrun.Game.Services;
using Kestrun.Game.World;

namespace Kestrun.Game.Frontend.Popups;

/// <summary>The one-time choice of swipes or a pad; the keys steer whatever is chosen.</summary>
public sealed class ChangeControllerPopup : Popup
{
    private static readonly SceneEvent<Action> Closed = new();

    public static event Action? OnChangeControllerClosed
    {
        add => Closed.Add(value);
        remove => Closed.Remove(value);
    }

    public UiToggle? swipeToggle { get; set; }

    public UiToggle? dpadLeftToggle { get; set; }

    public UiToggle? dpadRightToggle { get; set; }

    public UiText? swipeToggleTitle { get; set; }

    public UiText? dpadLeftTitle { get; set; }

    public UiText? dpadRightTitle { get; set; }

    public UiText? okButtonText { get; set; }

    public UiButton? okButton { get; set; }

    /// <summary>The stored choice; setting it also sets the match's copy.</summary>
    public ControllerType CurrentController
    {
        get
        {
            var value = Store is { } store ? ControllerChoice.Read(store, Scene.Log) : ControllerChoice.Default;
            // Reading also refreshes the match's copy, so ShowCurrent brings Values in line with
            // the store as a side effect.
            Values.For(Scene)?.ControllerType = value;
            return value;
        }

        set
        {
            // Set whether or not there is a store, so the match gets the pick even when nothing
            // can be kept.
            Values.For(Scene)?.ControllerType = value;
            if (Store is { } store)
            {
                ControllerChoice.Write(store, value);
            }
        }
    }

    private IKeyValueStore? Store => Scene.Services.TryGet<IKeyValueStore>();

    /// <summary>OK: every popup closes, then the menu goes on to the match.</summary>
    public void Confirm()
    {
        if (Controller is { } controller)
        {
            controller.Finish(PopupType.SwichController, Closed.Get(Scene));
        }
        else
        {
            // Without a controller there is no popup to close and no gate to continue; listeners
            // still hear that the choice is done.
            Closed.Get(Scene)?.Invoke();
        }
    }

    // Going back keeps whatever is selected, as OK does: the match must still start.
    public override void Cancel() => Confirm();

    protected override void Start()
    {
        var texts = LanguageHandler.language.settings;
        swipeToggleTitle?.Text = texts.swipe;
        dpadLeftTitle?.Text = texts.leftDPad;
        dpadRightTitle?.Text = texts.rightDPad;
        okButtonText?.Text = texts.ok;
        okButton?.OnClick.AddListener(Confirm);
        Bind(swipeToggle, swipeToggleTitle, ControllerType.Swipe);
        Bind(dpadLeftToggle, dpadLeftTitle, ControllerType.DPadLeft);
        Bind(dpadRightToggle, dpadRightTitle, ControllerType.DPadRight);
        ShowCurrent();
    }

    protected override void Handle_OnPopupOpened(PopupType popup)
    {
        base.Handle_OnPopupOpened(popup);
        // The base compares with type and this with the constant, so type must be SwichController
        // for the panel to show and refresh together.
        if (popup == PopupType.SwichController)
        {
            KL_AnalyticsUtility.SendEvent("ChangeControllerPopupShowed");
            ControllerChoice.MarkShown(Scene);
            ShowCurrent();
        }
    }

    // Shows the stored choice without storing it again: a fresh install must stay "not chosen yet".
    private void ShowCurrent()
    {
        var current = CurrentController;
        Show(swipeToggle, swipeToggleTitle, current == ControllerType.Swipe);
        Show(dpadLeftToggle, dpadLeftTitle, current == ControllerType.DPadLeft);
        Show(dpadRightToggle, dpadRightTitle, current == ControllerType.DPadRight);
    }

    private static void Show(UiToggle? toggle, UiText? label, bool on)
    {
        toggle?.SetIsOnWithoutNotify(on);
        // The silent set skips the listener that dims the caption, so it is done here.
        Dim(label, on);
    }

    private void Bind(UiToggle? toggle, UiText? label, ControllerType controller)
    {
        if (toggle is null)
        {
            return;
        }

        toggle.OnValueChanged.AddListener(on =>
        {
            // Turning off notifies too. If the pick moves from swipe to the left pad, swipe's off
            // only dims its caption and the other's on stores DPadLeft.
            if (on)
            {
                CurrentController = controller;
            }

            Dim(label, on);
        });
        Dim(label, toggle.IsOn);
    }

    private static void Dim(UiText? label, bool on)
    {
        if (label is not null)
        {
            label.Color = label.Color with { A = on ? (byte)255 : (byte)128 };
        }
    }
}
