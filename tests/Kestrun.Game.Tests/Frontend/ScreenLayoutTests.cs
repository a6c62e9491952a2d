/*
 * Takes one front end through a match, pause, death, menu, quit question and game over, and
 * measures the texts and controls of each screen on the way. Look passes a screen's root to Check,
 * which adds its findings to a shared list instead of stopping at the first. The list is asserted
 * only at the end, so one run reports the faults of the whole walk. Each screen is reached from
 * the one before, so the steps have to stay in this order.
 */
using Kestrun.Engine.Input;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Storage;
using Kestrun.Engine.Ui;
using Kestrun.Game.Frontend.Localization;
using Kestrun.Game.Presentation;

namespace Kestrun.Game.Tests.Frontend;

/// <summary>The menu and match screens a player goes through, in every language and window shape.</summary>
public sealed class ScreenLayoutTests
{
    /// <summary>
    /// Pairs five languages with four window sizes, which makes 20 cases; the last size is
    /// portrait.
    /// </summary>
    public static TheoryData<string, int, int> Windows()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var language in new[] { LanguageNames.English, LanguageNames.Spanish, LanguageNames.Turkish, LanguageNames.Russian, LanguageNames.French })
        {
            foreach (var (width, height) in new[] { (800, 600), (1280, 720), (1920, 1080), (720, 1280) })
            {
                data.Add(language, width, height);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void EveryScreensTextFitsItsBoxAndEveryControlTheWindow(string language, int width, int height)
    {
        var m = new MenuFixture(
            services: s => LanguageChoice.Write(s.Get<IKeyValueStore>(), language),
            before: f => f.Match.Host.Scene.Services.Get<InputState>().SetScreen(width, height));
        var shown = "";
        // Reads the language actually in use, so a fallback to another one cannot pass for the
        // language under test.
        m.In(() => shown = LanguageHandler.language.name);
        Assert.Equal(language, shown);
        var faults = new List<string>();
        void Look(string name, SceneObject root) => Check(name, root, width, height, faults);

        m.Play();
        Look("match hint", m.Match.Host.Scene.FindComponent<MatchHint>()!.Object);
        m.In(m.Front.Flow.OpenPause);
        m.Match.Host.RunFrames(30);
        Look("pause", m.Front.Pause.Object);
        m.In(m.Front.Flow.OpenGame);
        m.Match.Host.RunFrames(30);

        // The banner is measured inside the callback because Die goes on to the menu before it
        // returns.
        m.Die(() => Look("death banner", m.Front.Report.Object));
        Look("menu after a match", m.Front.Menu.Object);
        m.In(m.Front.Menu.ShowQuitConfirm);
        m.Match.Host.RunFrames(30);
        Look("quit question", m.Front.Menu.Object);

        m.In(m.Front.Flow.OpenGameOver);
        m.Match.Host.RunFrames(30);
        Look("game over", m.Front.GameOver.Object);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Looks only at what is active in the hierarchy, so the caller must have the screen open when
    /// it calls. Empty texts are skipped.
    /// </summary>
    private static void Check(string screen, SceneObject root, int width, int height, List<string> faults)
    {
        var texts = new List<UiText>();
        root.GetComponentsInChildren(texts);
        foreach (var text in texts.Where(t => t.Object.ActiveInHierarchy && t.Text.Length > 0))
        {
            var box = text.Rect.ScreenRect;
            var tall = text.Lines.Count * text.LineHeight;
            // Max throws on an empty sequence, so a text without lines counts as zero wide.
            var wide = text.Lines.Count == 0 ? 0f : text.Lines.Max(l => text.MeasureWidth(l));
            // Half a pixel is allowed for rounding: in a box 100 px wide, a text of 100.4 passes
            // and one of 100.6 is a fault.
            if (tall > box.Height + 0.5f || wide > box.Width + 0.5f)
            {
                faults.Add($"{screen}/{text.Object.Name}: \"{text.Text}\" needs {wide:0}x{tall:0} px in {box.Width:0}x{box.Height:0}");
            }

            if (!Inside(box, width, height))
            {
                faults.Add($"{screen}/{text.Object.Name}: \"{text.Text}\" at {box} leaves the {width}x{height} window");
            }
        }

        var controls = new List<UiSelectable>();
        root.GetComponentsInChildren(controls);
        // A control parked out of sight (the promotion button with nothing to show) is switched off.
        foreach (var control in controls.Where(c => c.Object.ActiveInHierarchy && c.Interactable))
        {
            var box = control.Rect.ScreenRect;
            if (!Inside(box, width, height))
            {
                faults.Add($"{screen}/{control.Object.Name}: {box} leaves the {width}x{height} window");
            }
        }
    }

    private static bool Inside(RectF box, int width, int height) =>
        box.Left >= -0.5f && box.Top >= -0.5f && box.Right <= width + 0.5f && box.Bottom <= height + 0.5f;
}
