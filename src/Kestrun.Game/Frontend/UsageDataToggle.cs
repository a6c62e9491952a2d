using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;
using Kestrun.Game.Frontend.Localization;
using Kestrun.Game.Services.Analytics;
using S = Kestrun.Game.Frontend.SettingsStyle;

namespace Kestrun.Game.Frontend;

/// <summary>
/// The settings screen's switch for usage data: shows the stored answer each time the screen opens
/// and stores the player's change. In a scene without the consent manager it stays hidden.
/// </summary>
public sealed class UsageDataToggle : Component
{
    public UiToggle? toggle;

    /// <summary>The switch's knob: at the right when on, at the left when off.</summary>
    public UiImage? knob;

    public UiImage? face;

    /// <summary>The caption and the switch, added to a row of the settings screen.</summary>
    public static UsageDataToggle Build(Scene scene, SceneObject row, Picture round)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(row);
        var label = PanelParts.Text(scene, "Usage Data Caption", row, LanguageHandler.language.services.usageData, 28, TextAlign.MiddleLeft, FontFace.Bold);
        label.BestFit = true;
        label.MinSize = 12;
        label.MaxSize = 28;
        // It takes what the switch leaves, so the row's layout does not hang on how wide the caption measures.
        PanelParts.Size(label.Object, width: 0f, flexibleWidth: 1f);

        var node = PanelParts.Node(scene, "Usage Data Toggle", row);
        PanelParts.Size(node, width: S.SwitchWidth, height: S.RowHeight);
        var face = PanelParts.Round(node, round, Palette.Off);
        var toggle = node.AddComponent<UiToggle>();
        toggle.TargetGraphic = face;
        var knob = PanelParts.Node(scene, "Usage Data Knob", node);
        var knobImage = PanelParts.Round(knob, round, Palette.Ink);
        knobImage.RaycastTarget = false;
        toggle.SetIsOnWithoutNotify(false);
        var component = node.AddComponent<UsageDataToggle>();
        component.toggle = toggle;
        component.knob = knobImage;
        component.Paint(false);
        component.face = face;
        component.Caption = label.Object;
        return component;
    }

    /// <summary>The caption beside the switch, hidden with it.</summary>
    public SceneObject? Caption { get; private set; }

    private GDPRManager? Consent => Scene.Services.TryGet<GDPRManager>();

    protected override void Start()
    {
        toggle?.OnValueChanged.AddListener(Changed);
        Show();
    }

    protected override void OnEnable()
    {
        // The screen is built before the services: only a live scene knows whether there is a consent manager.
        if (toggle is not null)
        {
            Show();
        }
    }

    private void Show()
    {
        var consent = Consent;
        Caption?.SetActive(consent is not null);
        if (toggle is not null)
        {
            toggle.Enabled = consent is not null;
        }

        if (face is not null)
        {
            face.Enabled = consent is not null;
        }

        knob?.Object.SetActive(consent is not null);
        if (consent is null)
        {
            return;
        }

        toggle?.SetIsOnWithoutNotify(consent.MayCollect);
        Paint(consent.MayCollect);
    }

    private void Changed(bool on)
    {
        Consent?.SetConsent(on);
        Paint(on);
    }

    private void Paint(bool on)
    {
        var side = new System.Numerics.Vector2(on ? 1f : 0f, 0.5f);
        knob?.Rect.Place(side, side, new System.Numerics.Vector2(on ? -8f : 8f, 0f), new System.Numerics.Vector2(48f, 48f));
        if (face is not null)
        {
            face.Color = on ? Palette.Go : Palette.Off;
        }
    }
}
