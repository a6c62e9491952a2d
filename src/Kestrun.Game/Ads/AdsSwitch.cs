/*
 * Ties the UiToggle on the same object to the stored ads setting: OnEnable reads the setting into
 * the toggle, and a change of the toggle is written back through Changed. Both end in Show, which
 * updates caption and colour.
 */
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Storage;
using Kestrun.Engine.Ui;
using Kestrun.Engine.Scenes;
using Kestrun.Game.Frontend;
using Kestrun.Game.Services;

namespace Kestrun.Game.Ads;

/// <summary>The settings screen's switch for all advertising: on while <see cref="AdsSetting"/> is on.</summary>
public sealed class AdsSwitch : Component
{
    public UiToggle? toggle;

    public UiText? caption;

    public string onText = "";

    public string offText = "";

    protected override void Awake()
    {
        toggle = GetComponent<UiToggle>();
        toggle?.OnValueChanged.AddListener(Changed);
    }

    protected override void OnEnable()
    {
        var on = AdsSetting.IsOn(Scene.Services.TryGet<IKeyValueStore>());
        // Set without notifying, since Changed would otherwise store the value just read and log a
        // change nobody made.
        toggle?.SetIsOnWithoutNotify(on);
        Show(on);
    }

    protected override void OnDestroy() => toggle?.OnValueChanged.RemoveListener(Changed);

    private void Changed(bool on)
    {
        // Without a store the new state is shown but not kept.
        if (Scene.Services.TryGet<IKeyValueStore>() is { } store)
        {
            AdsSetting.Set(store, on);
            Log.Info("ads", on ? "Ads turned on." : "Ads turned off.");
        }

        Show(on);
    }

    private void Show(bool on)
    {
        if (caption is not null)
        {
            caption.Text = on ? onText : offText;
        }

        if (toggle?.TargetGraphic is { } face)
        {
            face.Color = on ? Palette.Go : Palette.Off;
        }
    }
}
