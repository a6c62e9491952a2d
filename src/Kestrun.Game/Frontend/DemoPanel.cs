/*
 * Assembles a small clickable interface in code: Build creates the event system, then the canvas,
 * then the panel with its children, and wires the button to the counter. Text makes the labels and
 * CounterText words the count, both at first and after a click. The click count lives only in the
 * listener's closure, so each built panel counts from zero by itself.
 */
using System.Globalization;
using System.Numerics;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;
using Kestrun.Engine.Ui.Events;

namespace Kestrun.Game.Frontend;

/// <summary>
/// The demo's interface: a panel in the top-right corner with a title, a button, a click counter, and a
/// stripe across its lower edge that the panel's mask clips.
/// </summary>
public static class DemoPanel
{
    public static readonly Vector2 ReferenceResolution = new(1280, 720);

    public static readonly Color32 PanelColor = new(40, 48, 66, 235);
    public static readonly Color32 ButtonColor = new(58, 134, 255);
    public static readonly Color32 TitleColor = new(240, 240, 240);
    public static readonly Color32 StripeColor = new(255, 190, 11);

    public const string Title = "Kestrun — демо";
    public const string ButtonLabel = "Press me";

    /// <summary>Object names, for tests that look the pieces up.</summary>
    public const string PanelName = "Demo Panel";
    public const string ButtonName = "Demo Button";
    public const string TitleName = "Demo Title";
    public const string CounterName = "Demo Counter";
    public const string StripeName = "Demo Stripe";

    /// <summary>Builds the canvas, its event system and the panel; returns the canvas.</summary>
    public static UiCanvas Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.CreateObject("Event System").AddComponent<UiEventSystem>();

        var canvasObject = scene.CreateObject("Demo Canvas");
        var canvas = canvasObject.AddComponent<UiCanvas>();
        canvas.ReferenceResolution = ReferenceResolution;
        canvas.MatchWidthOrHeight = 1f;

        var panel = scene.CreateObject(PanelName, canvasObject);
        panel.AddComponent<UiImage>().Color = PanelColor;
        // Y grows downward here, so (1, 0) is the top-right corner: the panel's own corner sits 32
        // units left of and 32 below the canvas's.
        panel.GetComponent<UiRect>()!.Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-32, 32), new Vector2(320, 220));
        panel.AddComponent<UiRectMask>();

        // A stripe hanging over the panel's lower edge: the mask cuts it off there.
        var stripe = scene.CreateObject(StripeName, panel);
        stripe.AddComponent<UiImage>().Color = StripeColor;
        // Centred on the panel's bottom edge at 220, the 16-unit stripe spans 212 to 228; the mask
        // leaves only 212 to 220 visible.
        stripe.GetComponent<UiRect>()!.Place(new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(320, 16));

        var title = Text(scene, panel, TitleName, Title, 30, TextAlign.UpperCenter);
        title.Rect.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(280, 40));

        var button = scene.CreateObject(ButtonName, panel);
        button.AddComponent<UiImage>().Color = ButtonColor;
        var buttonControl = button.AddComponent<UiButton>();
        // The pieces are stacked by offsets from the panel's top: title 20 to 60, button 84 to
        // 140, counter 160 to 192. Changing one height means moving those below it, and the
        // counter must end above the stripe at 212.
        button.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 84), new Vector2(220, 56));
        var label = Text(scene, button, "Demo Button Label", ButtonLabel, 26, TextAlign.MiddleCenter);
        label.Rect.Stretch();

        var counter = Text(scene, panel, CounterName, CounterText(0), 22, TextAlign.UpperCenter);
        counter.Rect.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 160), new Vector2(280, 32));
        var clicks = 0;
        // The count rises before it is formatted, so the first click shows "Clicks: 1".
        buttonControl.OnClick.AddListener(() => counter.Text = CounterText(++clicks));
        return canvas;
    }

    /// <summary>
    /// The invariant culture keeps the number's form the same whatever the machine's regional
    /// settings.
    /// </summary>
    public static string CounterText(int clicks) => string.Create(CultureInfo.InvariantCulture, $"Clicks: {clicks}");

    private static UiText Text(Scene scene, SceneObject parent, string name, string content, int size, TextAlign align)
    {
        var text = scene.CreateObject(name, parent).AddComponent<UiText>();
        text.Text = content;
        text.FontSize = size;
        text.Alignment = align;
        text.Color = TitleColor;
        return text;
    }
}
