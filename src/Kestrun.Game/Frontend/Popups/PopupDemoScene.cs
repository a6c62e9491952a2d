using System.Numerics;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;
using Kestrun.Engine.Ui.Events;
using Kestrun.Game.Frontend.Localization;

namespace Kestrun.Game.Frontend.Popups;

/// <summary>
/// The popups opening over a plain screen one after another in the order of their types, the first after
/// <see cref="OpenDelay"/> and then one every <see cref="Interval"/> seconds: for looking at them in a real window.
/// </summary>
public static class PopupDemoScene
{

    public static readonly Color32 Background = new(18, 22, 30);

    public const float OpenDelay = 0.1f;

    public const float Interval = 2f;

    public static PopupSet Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        LanguageHandler.InitializeLanguage(scene, SystemLocale.Current());
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        cameraObject.AddComponent<Camera>().BackgroundColor = Background;

        var canvas = PopupsBuilder.CreateCanvas(scene);
        scene.CreateObject("Event System").AddComponent<UiEventSystem>();

        // Something for the backdrop to dim.
        var strip = scene.CreateObject("Demo Strip", canvas.Object);
        strip.AddComponent<UiImage>().Color = new Color32(46, 196, 182);
        strip.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(900, 80));

        var popups = PopupsBuilder.Build(scene, canvas);
        var cycle = popups.Controller.Object.AddComponent<PopupCycle>();
        cycle.Delay = OpenDelay;
        cycle.Interval = Interval;
        return popups;
    }
}
