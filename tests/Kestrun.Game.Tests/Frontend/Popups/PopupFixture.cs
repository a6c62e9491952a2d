/*
 * Builds the popups in a headless scene and gives tests the handles to drive them. The constructor
 * sets the screen size, the resources and the stored values first, because the language, canvas
 * and popups are made from them. Tests then act through Do, wait with Settle and press buttons
 * with Click.
 */
using System.Numerics;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Hosting;
using Kestrun.Engine.Input;
using Kestrun.Engine.Platform;
using Kestrun.Engine.Resources;
using Kestrun.Engine.Storage;
using Kestrun.Engine.Ui;
using Kestrun.Engine.Ui.Events;
using Kestrun.Game.Frontend.Localization;
using Kestrun.Game.Frontend.Popups;
using Kestrun.Game.Tests.Support;

namespace Kestrun.Game.Tests.Frontend.Popups;

/// <summary>The popups on their canvas in a headless scene with the shipped texts in one language.</summary>
internal sealed class PopupFixture
{
    public PopupFixture(int width = 1280, int height = 720, string language = LanguageNames.English, Action<IKeyValueStore>? store = null)
    {
        Host = new HeadlessHost(seed: 3);
        Script = new InputScript(Host);
        Script.Input.SetScreen(width, height);
        Host.Scene.Services.Set<IResourceLibrary>(TestWorld.Assets);
        Store = Host.Scene.Services.Get<IKeyValueStore>();
        LanguageChoice.Write(Store, language);
        // Runs after the language is written and before any popup is built, so a test can override
        // the language and the popups start from its values.
        store?.Invoke(Store);
        using (Host.Scene.Enter())
        {
            // The stored language has to win over the en-US locale given here, or tests in other
            // languages would see English.
            LanguageHandler.InitializeLanguage(Host.Scene, new SystemLocale("en-US"));
            Events = Host.Scene.CreateObject("Event System").AddComponent<UiEventSystem>();
            Canvas = PopupsBuilder.CreateCanvas(Host.Scene);
            Popups = PopupsBuilder.Build(Host.Scene, Canvas);
        }

        Host.Step();
    }

    public HeadlessHost Host { get; }

    public InputScript Script { get; }

    public IKeyValueStore Store { get; }

    public UiEventSystem Events { get; }

    public UiCanvas Canvas { get; }

    public PopupSet Popups { get; }

    public PopupController Controller => Popups.Controller;

    /// <summary>
    /// The cast throws if a test has put another opener into the services.
    /// </summary>
    public RecordingUrlOpener Opener => (RecordingUrlOpener)Host.Scene.Services.Get<IUrlOpener>();

    public MemoryLog Log => (MemoryLog)Host.Log;

    /// <summary>Runs a scene step with the scene current, as a menu button would call in.</summary>
    public void Do(Action action)
    {
        using (Host.Scene.Enter())
        {
            action();
        }
    }

    /// <summary>Long enough for any show or hide to finish.</summary>
    public void Settle() => Host.RunSeconds(0.5f);

    public void Click(UiSelectable target)
    {
        // The click goes to the middle of the target on screen, so pending layout has to be
        // applied before its rectangle is read.
        Canvas.EnsureLayout();
        var rect = target.Rect.ScreenRect;
        Script.Click(new Vector2(rect.Center.X, rect.Center.Y));
    }

    /// <summary>
    /// Tells whether a popup can be used, not how opaque it is: a popup still fading in may already
    /// pass, so tests that care check Alpha themselves.
    /// </summary>
    public static bool Shown(Popup popup) =>
        popup.isSelected && popup.group!.Interactable && popup.group.BlocksRaycasts;
}
