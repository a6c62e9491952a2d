/*
 * Drives the settings screen in a headless scene with scripted clicks and keys, and checks what it
 * stores, what it shows and where it puts things. A test builds a Fixture, which registers the
 * services and builds the screen hidden, then calls Open to bring the screen up from another one
 * and run the frame that lays it out. Clicks depend on that frame, because they aim at the
 * rectangles it produces. State from an earlier run comes in through a store handed to the
 * fixture, and a second fixture on the same store plays the next start of the game. The layout
 * tests find objects by name and compare rectangles with small tolerances.
 */
using System.Numerics;
using Kestrun.Engine.Audio;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Hosting;
using Kestrun.Engine.Input;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Storage;
using Kestrun.Engine.Ui;
using Kestrun.Engine.Ui.Events;
using Kestrun.Game.Controls;
using Kestrun.Game.Frontend;
using Kestrun.Game.Frontend.Localization;
using Kestrun.Game.Tests.Support;
using Kestrun.Game.World;

namespace Kestrun.Game.Tests.Frontend;

public sealed class SettingsScreenTests
{
    /// <summary>
    /// One running scene with the settings built but not shown. The order in the constructor
    /// matters: screen size and services first, then the language, then the components, and the
    /// screen last, since it is built from all of them.
    /// </summary>
    private sealed class Fixture
    {
        /// <summary>
        /// The locale plays the system's language. Without a store the fixture uses whichever one
        /// the host's services supply; passing one lets a test prepare stored choices or carry them
        /// into a second fixture.
        /// </summary>
        public Fixture(string locale = "en-GB", int width = 1280, int height = 720, bool withSound = true, IKeyValueStore? store = null)
        {
            Host = new HeadlessHost(seed: 1, log: new MemoryLog());
            Script = new InputScript(Host);
            // The size is set before anything is built, so the first layout already has the
            // dimensions the test asked for.
            Script.Input.SetScreen(width, height);
            var services = Host.Scene.Services;
            services.Set(TestWorld.Assets);
            services.Set<IAudioDevice>(Device);
            if (store is not null)
            {
                services.Set(store);
            }

            // Read back from the services instead of from the parameter, so the tests look at the
            // same store as the screen whether or not one was passed in.
            Store = services.Get<IKeyValueStore>();
            // A stored language has to win over this locale, so the store must be registered by
            // now. The screen is built later and takes its captions from the language settled
            // here.
            LanguageHandler.InitializeLanguage(Scene, new SystemLocale(locale));
            using (Scene.BeginBatch())
            {
                Events = Scene.CreateObject("EventSystem").AddComponent<UiEventSystem>();
                // With withSound false the scene has no SoundManager and Sound stays null, which
                // is the case where the sound switch must be disabled.
                Sound = withSound ? SoundManager.Create(Scene, []) : null;
                Flow = Scene.CreateObject("Flow").AddComponent<UIScreenController>();
                Values = Scene.CreateObject("Values").AddComponent(new Values(TestWorld.ShippedTuning));
            }

            Screen = SettingsScreenBuilder.Build(Scene, Scene.CreateObject("Canvas").AddComponent<UiCanvas>());
            // After this frame the screen exists but IsShown is still false; it takes a change of
            // screen, as in Open, to show it.
            Host.Step();
        }

        public HeadlessHost Host { get; }

        public Scene Scene => Host.Scene;

        public InputScript Script { get; }

        /// <summary>
        /// The initializer runs before the constructor body, so the device already exists when it
        /// is registered as the audio service.
        /// </summary>
        public RecordingAudioDevice Device { get; } = new();

        public IKeyValueStore Store { get; }

        public UiEventSystem Events { get; private set; } = null!;

        public SoundManager? Sound { get; private set; }

        public UIScreenController Flow { get; private set; } = null!;

        public Values Values { get; private set; } = null!;

        public SettingsScreen Screen { get; }

        /// <summary>Opens the settings from another screen and lets a frame lay them out.</summary>
        public Fixture Open(UIScreenType from = UIScreenType.Main)
        {
            // The screen visited just before the settings is the one that Back returns to, so this
            // first change decides where a test ends up after leaving.
            Flow.ChangeScreen(from);
            Flow.ChangeScreen(UIScreenType.Settings);
            Host.Step();
            return this;
        }

        /// <summary>
        /// Aims at the middle of the control's current rectangle, so the control must have been
        /// laid out by a frame first. Going through scripted input instead of setting IsOn means
        /// that a disabled control can be clicked and seen not to react.
        /// </summary>
        public void Click(UiSelectable control) => Script.Click(control.Rect.ScreenRect.Center);

        /// <summary>
        /// Single throws when the name is missing or doubled. The option for the system's language
        /// is not in this list; it has its own field, systemLanguageToggle.
        /// </summary>
        public UiToggle Language(string name) => Screen.languageToggles.Single(l => l.Name == name).Toggle;
    }

    /// <summary>
    /// Each row gives a label for failure messages, the option to click, and the controls the game
    /// screen must then enable. The swipe row clicks an option that is already on, because swipe is
    /// what shows when nothing is stored, and it has to stay on.
    /// </summary>
    public static TheoryData<string, ControllerType, GameControls> Controllers => new()
    {
        { "swipe", ControllerType.Swipe, new GameControls(Swipes: true, PadLayer: false, LeftPad: false, RightPad: false) },
        { "left pad", ControllerType.DPadLeft, new GameControls(Swipes: false, PadLayer: true, LeftPad: true, RightPad: false) },
        // Shown as chosen on a fresh install: clicking it keeps it, the group lets none go off.
        { "right pad", ControllerType.DPadRight, new GameControls(Swipes: false, PadLayer: true, LeftPad: false, RightPad: true) },
    };

    [Theory]
    [MemberData(nameof(Controllers))]
    public void ChoosingAControllerStoresItAndIsWhatTheGameScreenEnables(string option, ControllerType chosen, GameControls enabled)
    {
        var f = new Fixture().Open();
        var toggles = new Dictionary<ControllerType, (UiToggle Toggle, UiText Label)>
        {
            [ControllerType.Swipe] = (f.Screen.swipeToggle!, f.Screen.swipeToggleTitle!),
            [ControllerType.DPadLeft] = (f.Screen.dpadLeftToggle!, f.Screen.dpadLeftTitle!),
            [ControllerType.DPadRight] = (f.Screen.dpadRightToggle!, f.Screen.dpadRightTitle!),
        };

        f.Click(toggles[chosen].Toggle);

        // The choice must reach three readers: the store, the live Values object, and the control
        // set that the game screen derives from the stored choice.
        Assert.Equal(chosen, ControllerChoice.Read(f.Store));
        Assert.Equal(chosen, f.Values.ControllerType);
        Assert.Equal(enabled, GameControls.For(ControllerChoice.Read(f.Store)));
        // All three options are checked, so one left on by mistake is caught. For DPadLeft, the
        // left pad is on with its label at alpha 255, while swipe and the right pad are off at
        // 128.
        foreach (var (type, (toggle, label)) in toggles)
        {
            Assert.True(toggle.IsOn == (type == chosen), $"{option}: {type} on");
            Assert.Equal(type == chosen ? 255 : 128, label.Color.A);
        }
    }

    [Fact]
    public void OpeningShowsTheStoredChoiceAndMarksTheChoiceSeen()
    {
        var store = new InMemoryKeyValueStore();
        ControllerChoice.Write(store, ControllerType.DPadLeft);
        LanguageChoice.Write(store, LanguageNames.Turkish);
        var f = new Fixture(store: store);
        // Raised by hand before opening, so that finding it false afterwards proves that opening
        // cleared it.
        f.Screen.showChooseController = true;
        Assert.False(f.Screen.IsShown);

        f.Open(UIScreenType.Pause);

        Assert.True(f.Screen.IsShown);
        Assert.True(f.Screen.dpadLeftToggle!.IsOn);
        Assert.Equal(ControllerType.DPadLeft, f.Values.ControllerType);
        Assert.False(f.Screen.showChooseController);
        // Opening alone sets this mark; no option has been clicked at this point.
        Assert.Equal(1, f.Store.GetInt(SettingsScreen.ChangeControllerShowedKey));
        Assert.True(f.Language(LanguageNames.Turkish).IsOn);

        f.Flow.ChangeScreen(UIScreenType.Game);
        Assert.False(f.Screen.IsShown);
    }

    [Fact]
    public void OpeningWithNothingStoredShowsTheDefaultWithoutStoringIt()
    {
        // A first choice stored by opening would hide from the controller popup that none was made.
        var f = new Fixture().Open();

        Assert.True(f.Screen.swipeToggle!.IsOn);
        Assert.Equal(255, f.Screen.swipeToggleTitle!.Color.A);
        Assert.Equal(128, f.Screen.dpadRightTitle!.Color.A);
        // Asks for the key itself, because a value read back could not tell a stored choice from a
        // default.
        Assert.False(f.Store.HasKey(ControllerChoice.Key));
    }

    [Fact]
    public void TheSoundSwitchFlipsTheStoredSwitchAndItsIcon()
    {
        var f = new Fixture().Open();
        var toggle = f.Screen.soundToggle!;

        // The sound starts on, so one click must give Off in three places at once: the manager's
        // mode, the stored text and the device's master volume, which drops from 1 to 0.
        f.Click(toggle);
        Assert.Equal((ToggleMode.Off, "Off", 0f), (f.Sound!.audioToggle, f.Store.GetString(SoundManager.SoundModeKey), f.Device.MasterVolume));
        Assert.Equal((false, true), SoundIcons(f));
        Assert.Equal(Palette.Off, toggle.TargetGraphic!.Color);

        // Enter on the selected switch does the same as a click.
        toggle.Select();
        f.Script.TapKey(Key.Enter);
        Assert.Equal((ToggleMode.On, "On", 1f), (f.Sound.audioToggle, f.Store.GetString(SoundManager.SoundModeKey), f.Device.MasterVolume));
        Assert.Equal((true, false), SoundIcons(f));

        // Flipped elsewhere (the flow's own sound button): the switch follows without flipping it back.
        f.Sound.SoundToggle();
        // No frame runs between the call and this check, so the switch has to follow the manager
        // at once. The mode is compared too: if updating the switch fired its own handler, the
        // sound would flip back to On.
        Assert.Equal((ToggleMode.Off, false), (f.Sound.audioToggle, toggle.IsOn));
        Assert.Equal((false, true), SoundIcons(f));
    }

    [Fact]
    public void StoredSoundOffShowsOffWhenOpenedAndStaysOff()
    {
        var store = new InMemoryKeyValueStore();
        store.SetString(SoundManager.SoundModeKey, "Off");
        var f = new Fixture(store: store).Open();

        Assert.Equal((false, true), SoundIcons(f));
        // Showing the stored Off changes the switch on opening. If that counted as a click, the
        // mode would turn to On here and be stored.
        Assert.Equal((ToggleMode.Off, "Off"), (f.Sound!.audioToggle, f.Store.GetString(SoundManager.SoundModeKey)));
    }

    [Fact]
    public void WithoutASoundSwitchTheButtonIsOffLimits()
    {
        var f = new Fixture(withSound: false).Open();

        Assert.False(f.Screen.soundToggle!.Interactable);
        // With sound present the first Tab lands on the sound switch; disabled, it is skipped and
        // the ads switch comes first.
        f.Script.TapKey(Key.Tab);
        Assert.Equal("Ads Toggle", f.Events.Selected!.Name);
        f.Click(f.Screen.soundToggle);
        Assert.False(f.Store.HasKey(SoundManager.SoundModeKey));
    }

    /// <summary>
    /// Gives the active flags of the two icons, so sound on reads (true, false). The icons must
    /// stay direct children of the switch under these names, or Single throws.
    /// </summary>
    private static (bool On, bool Off) SoundIcons(Fixture f)
    {
        var icons = f.Screen.soundToggle!.Object.Children;
        return (icons.Single(c => c.Name == "Sound On").ActiveSelf, icons.Single(c => c.Name == "Sound Off").ActiveSelf);
    }

    [Theory]
    [InlineData("en-GB", LanguageNames.French)]
    [InlineData("ru-RU", LanguageNames.Spanish)]
    public void ChoosingALanguageStoresItForTheNextStartOnly(string locale, string chosen)
    {
        var f = new Fixture(locale).Open();
        // Noted before the click, to show afterwards that the running scene keeps its language
        // although another one is now stored.
        var shown = f.Screen.shownLanguage;

        f.Click(f.Language(chosen));

        Assert.Equal(chosen, LanguageChoice.Read(f.Store));
        Assert.All(f.Screen.languageToggles, l => Assert.Equal(l.Name == chosen, l.Toggle.IsOn));
        // The static handler is given no scene, so it is read while this fixture's scene is
        // entered.
        using (f.Scene.Enter())
        {
            Assert.Equal(shown, LanguageHandler.language.name);
        }

        // The next start runs under the default en-GB locale, so French or Spanish can only come
        // from the store.
        var next = new Fixture(store: f.Store);
        Assert.Equal(chosen, next.Screen.shownLanguage);
    }

    /// <summary>
    /// In the third row Spanish is stored and the system's option is clicked: the stored name goes
    /// away, no language toggle is on, and the next start follows the Russian locale. In the last
    /// row, clicking Turkish replaces the unknown name for good.
    /// </summary>
    public static TheoryData<string?, string?, string?, string?, string> SystemLanguage => new()
    {
        // stored before, option clicked (null: the system's), stored after, option shown as chosen, language of the next start (system: Russian)
        { null, null, null, null, LanguageNames.Russian },
        { null, LanguageNames.French, LanguageNames.French, LanguageNames.French, LanguageNames.French },
        { LanguageNames.Spanish, null, null, null, LanguageNames.Russian },
        // A name that is not shipped reads as following the system, and stays stored until the player chooses.
        { "Klingon", "", "Klingon", null, LanguageNames.Russian },
        { "Klingon", LanguageNames.Turkish, LanguageNames.Turkish, LanguageNames.Turkish, LanguageNames.Turkish },
    };

    [Theory]
    [MemberData(nameof(SystemLanguage))]
    public void TheSystemsLanguageIsAChoiceAndAStoredLanguageWinsOverIt(string? before, string? click, string? after, string? chosen, string nextStart)
    {
        var store = new InMemoryKeyValueStore();
        // Writing null must leave nothing stored: the first row clicks the system's option, which
        // is already on, and still expects to read null afterwards.
        LanguageChoice.Write(store, before);
        var f = new Fixture("ru-RU", store: store).Open();
        // Only the Spanish row opens with a language of its own chosen; no stored name and an
        // unknown one both show the system's option as on.
        Assert.Equal(before is null or "Klingon", f.Screen.systemLanguageToggle!.IsOn);

        // "" clicks nothing.
        if (click != "")
        {
            f.Click(click is null ? f.Screen.systemLanguageToggle : f.Language(click));
        }

        Assert.Equal(after, LanguageChoice.Read(f.Store));
        // A null ChosenLanguage means following the system, so the system's toggle is on exactly
        // when it is null. The Klingon row without a click shows that this can differ from the
        // stored text, which is still there.
        Assert.Equal(chosen, f.Screen.ChosenLanguage);
        Assert.Equal(chosen is null, f.Screen.systemLanguageToggle.IsOn);
        Assert.All(f.Screen.languageToggles, l => Assert.Equal(l.Name == chosen, l.Toggle.IsOn));
        Assert.Equal(chosen is null ? 255 : 128, f.Screen.systemLanguageLabel!.Color.A);
        Assert.Equal(nextStart, new Fixture("ru-RU", store: f.Store).Screen.shownLanguage);
    }

    /// <summary>
    /// The first value picks the branch of the switch in the test. A name with no case of its own
    /// falls to the default branch, which presses Enter on the OK button, so a misspelt row would
    /// run as that one.
    /// </summary>
    public static TheoryData<string, UIScreenType> WaysBack => new()
    {
        { "ok", UIScreenType.Main },
        { "ok", UIScreenType.Pause },
        { "escape", UIScreenType.Main },
        { "escape", UIScreenType.Pause },
        { "gamepad b", UIScreenType.Pause },
        { "enter on ok", UIScreenType.GameOver },
        { "called between frames", UIScreenType.Pause },
    };

    [Theory]
    [MemberData(nameof(WaysBack))]
    public void BackReturnsToTheScreenTheSettingsCameFrom(string how, UIScreenType from)
    {
        var f = new Fixture().Open(from);
        // Reopening from itself must not lose the way back.
        f.Flow.ChangeScreen(UIScreenType.Settings);
        f.Host.Step();

        switch (how)
        {
            case "ok":
                f.Click(f.Screen.okButton!);
                break;
            case "escape":
                f.Script.TapKey(Key.Escape);
                break;
            case "gamepad b":
                f.Script.TapGamepadButton(GamepadButton.B);
                break;
            case "called between frames":
                // Called directly with no frame afterwards, so both checks below require the
                // change of screen to happen inside the call.
                f.Screen.Back();
                break;
            default:
                f.Screen.okButton!.Select();
                f.Script.TapKey(Key.Enter);
                break;
        }

        Assert.Equal(from, f.Flow.CurrentScreenType);
        Assert.False(f.Screen.IsShown);
    }

    [Fact]
    public void EscapeElsewhereLeavesTheScreenAlone()
    {
        var f = new Fixture().Open(UIScreenType.Pause);
        // This first Escape goes back to Pause. The hidden settings screen may still know Pause as
        // its way back, so if it kept listening for Escape, the second press would pull the player
        // out of the game.
        f.Script.TapKey(Key.Escape);
        f.Flow.ChangeScreen(UIScreenType.Game);

        f.Script.TapKey(Key.Escape);

        Assert.Equal(UIScreenType.Game, f.Flow.CurrentScreenType);
    }

    [Fact]
    public void TabGoesThroughTheControlsTopToBottomAndWraps()
    {
        var f = new Fixture().Open();
        var expected = new List<string> { "Sound Toggle", "Ads Toggle", "Swipe Option", "Left Pad Option", "Right Pad Option", "System Language Option" };
        expected.AddRange(f.Screen.languageToggles.Select(l => l.Name + " Option"));
        expected.Add("OK Button");
        // The first name is repeated at the end to prove the wrap from OK back to the top.
        expected.Add("Sound Toggle");

        var visited = new List<string>();
        // The loop only counts: one Tab for each expected name. The first press, made right after
        // opening, must already land on the sound switch.
        foreach (var _ in expected)
        {
            f.Script.TapKey(Key.Tab);
            visited.Add(f.Events.Selected!.Name);
        }

        Assert.Equal(expected, visited);

        // Down from the pads reaches the languages, then OK; Space or Enter on a pad chooses it.
        f.Screen.dpadLeftToggle!.Select();
        // Enter must go through the same path as a click and store the choice, here under the name
        // of the enum member.
        f.Script.TapKey(Key.Enter);
        Assert.Equal(nameof(ControllerType.DPadLeft), f.Store.GetString(ControllerChoice.Key));
        f.Script.TapKey(Key.Down).TapKey(Key.Down);
        Assert.Equal("OK Button", f.Events.Selected!.Name);
    }

    [Theory]
    [InlineData("en-GB", "Settings", "Sound", "Language")]
    [InlineData("fr-FR", "Réglages", "Son", "Langue")]
    [InlineData("tr-TR", "Ayarlar", "Ses", "Dil")]
    public void TheCaptionsAreInTheScenesLanguage(string locale, string title, string sound, string language)
    {
        var f = new Fixture(locale).Open();

        string Caption(string name) => Find(f.Screen.container!, name).GetComponent<UiText>()!.Text;
        Assert.Equal([title, sound, language], [Caption("Title"), Caption("Sound Caption"), Caption("Language Caption")]);
    }

    public static TheoryData<string, int, int> Layouts()
    {
        var data = new TheoryData<string, int, int>();
        // Crosses five locales with four sizes, 20 cases in all, so the longest captions also meet
        // the smallest window and the portrait one.
        foreach (var locale in new[] { "en", "es", "tr", "ru", "fr" })
        {
            foreach (var (width, height) in new[] { (800, 600), (1280, 720), (2560, 1080), (720, 1280) })
            {
                data.Add(locale, width, height);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void EverythingFitsOnTheScreenAndEveryTextInItsBox(string locale, int width, int height)
    {
        var f = new Fixture(locale, width, height).Open();
        var screen = new RectF(0, 0, width, height);
        var panel = Find(f.Screen.container!, SettingsScreenBuilder.PanelName).GetComponent<UiRect>()!.ScreenRect;
        // The panel is checked against the screen first; everything else is then checked against
        // the panel, so together they keep all texts and controls on the screen.
        Assert.True(Inside(panel, screen), $"panel {panel} on a {width} × {height} screen");
        // The panel should use the screen, not sit in a corner of it.
        Assert.True(panel.Width >= width * 0.6f || panel.Height >= height * 0.6f, $"panel {panel} is small on {width} × {height}");

        var texts = new List<UiText>();
        // Fills the list passed in with the texts found below the container, so a caption added
        // later is checked without changing the test.
        f.Screen.container!.GetComponentsInChildren(texts);
        foreach (var text in texts)
        {
            var box = text.Rect.ScreenRect;
            Assert.True(Inside(box, panel), $"{text.Object.Name} \"{text.Text}\" at {box} leaves the panel {panel}");
            // Wrapped text must fit by height, and each of its lines by width. Three lines of 20
            // px, for instance, need a box of at least 59.5 px; the half pixel allows for
            // rounding.
            Assert.True(text.Lines.Count * text.LineHeight <= box.Height + 0.5f, $"\"{text.Text}\" needs {text.Lines.Count} lines, more than {box.Height} px");
            Assert.All(text.Lines, line => Assert.True(text.MeasureWidth(line) <= box.Width + 0.5f, $"\"{line}\" is wider than {box.Width} px"));
        }

        var controls = new List<UiSelectable>();
        f.Screen.container.GetComponentsInChildren(controls);
        // Sound, usage data, ads, three controls, OK, the system language, and one per language.
        Assert.Equal(8 + f.Screen.languageToggles.Count, controls.Count);
        foreach (var control in controls)
        {
            Assert.True(Inside(control.Rect.ScreenRect, panel), $"{control.Object.Name} leaves the panel");
        }
    }

    /// <summary>
    /// English is the reference at each size, so only the other four locales are looped over in the
    /// test.
    /// </summary>
    public static TheoryData<int, int> Shapes() => new() { { 800, 600 }, { 1280, 720 }, { 1920, 1080 }, { 720, 1280 } };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TheSwitchesSitWhereTheyDoWhateverTheLanguageAndLeaveAMargin(int width, int height)
    {
        RectF Place(Fixture f, string name) => Find(f.Screen.container!, name).GetComponent<UiRect>()!.ScreenRect;
        var english = new Fixture("en-GB", width, height).Open();
        var sound = Place(english, "Sound Toggle");
        foreach (var locale in new[] { "es", "tr", "ru", "fr" })
        {
            var f = new Fixture(locale, width, height).Open();
            // Compared exactly, without tolerance, so even a small shift caused by a longer
            // caption fails.
            Assert.Equal(sound, Place(f, "Sound Toggle"));
            var ads = Place(f, "Ads Toggle");
            var usage = Place(f, "Usage Data Toggle");
            // Only the right edges are compared, within half a pixel, since the two switches stand
            // in one column.
            Assert.True(MathF.Abs(ads.Right - usage.Right) < 0.5f, $"{locale}: the usage-data switch {usage} is not under the ads switch {ads}");

            // Not flush with the window's edge: a frame of the backdrop shows round the panel.
            var panel = Place(f, SettingsScreenBuilder.PanelName);
            // The smallest of the four gaps decides: gaps of 12, 12, 40 and 40 px pass, but a
            // single gap of 8 px fails however wide the others are.
            var margin = MathF.Min(MathF.Min(panel.Top, height - panel.Bottom), MathF.Min(panel.Left, width - panel.Right));
            Assert.True(margin >= 10f, $"{locale}: panel {panel} on {width} × {height} leaves {margin} px");
        }
    }

    /// <summary>
    /// Each edge may stick out by half a pixel: against an outer left edge of 0, an inner one at
    /// -0.4 passes and one at -0.6 does not.
    /// </summary>
    private static bool Inside(RectF inner, RectF outer) =>
        inner.Left >= outer.Left - 0.5f && inner.Top >= outer.Top - 0.5f && inner.Right <= outer.Right + 0.5f && inner.Bottom <= outer.Bottom + 0.5f;

    /// <summary>
    /// Throws with both names, so a renamed object fails with a readable message instead of a null
    /// reference.
    /// </summary>
    private static SceneObject Find(SceneObject root, string name) => TryFind(root, name) ?? throw new InvalidOperationException($"No {name} under {root.Name}.");

    /// <summary>
    /// Searches depth first, counting the root itself, and stops at the first match because Select
    /// is lazy. Two objects with the same name would therefore hide the later one. Gives null when
    /// nothing matches.
    /// </summary>
    private static SceneObject? TryFind(SceneObject root, string name) =>
        root.Name == name ? root : root.Children.Select(c => TryFind(c, name)).FirstOrDefault(c => c is not null);
}
