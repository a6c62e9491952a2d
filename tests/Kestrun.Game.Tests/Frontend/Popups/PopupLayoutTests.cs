/*
 * Opens the popups in five languages and three window shapes and measures what the layout made of
 * them. Check adds each fault to a list instead of asserting, so one failure names every text and
 * card that does not fit. The second test writes long share reports straight into the two share
 * cards, without sharing anything.
 */
using Kestrun.Engine.Ui;
using Kestrun.Game.Frontend;
using Kestrun.Game.Frontend.Localization;
using Kestrun.Game.Frontend.Popups;

namespace Kestrun.Game.Tests.Frontend.Popups;

public sealed class PopupLayoutTests
{
    private static readonly string[] Languages =
        [LanguageNames.English, LanguageNames.Spanish, LanguageNames.Turkish, LanguageNames.Russian, LanguageNames.French];

    /// <summary>
    /// Gives 15 rows, each language in a 4:3, an upright and a very wide window.
    /// </summary>
    public static TheoryData<string, int, int> Windows
    {
        get
        {
            var data = new TheoryData<string, int, int>();
            foreach (var language in Languages)
            {
                data.Add(language, 800, 600);
                data.Add(language, 720, 1280);
                data.Add(language, 2560, 1080);
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void EveryPopupsTextFitsItsBoxAndTheCardFitsTheWindow(string language, int width, int height)
    {
        var f = new PopupFixture(width, height, language);
        var faults = new List<string>();
        foreach (var popup in f.Controller.Popups)
        {
            // The popup before is not closed first, since opening the next one replaces it.
            f.Do(() => f.Controller.OpenPopup(popup.type));
            f.Settle();
            Check(popup.Object, width, height, faults);
        }

        f.Do(f.Controller.CloseAll);
        // The rate popup is opened by its own method and not by type, so the controller's popups
        // are closed before it.
        f.Do(f.Popups.Rate.ShowPopup);
        f.Settle();
        Check(f.Popups.Rate.Object, width, height, faults);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheLongestShareReportFitsTheShareCards(string language, int width, int height)
    {
        var f = new PopupFixture(width, height, language);
        DesktopTexts texts = null!;
        // Current takes no scene, so it is read inside Do, where the scene is current.
        f.Do(() => texts = DesktopCaptions.Current());
        // Each report joins the longer outcomes the way the cards show them. The last one fills in
        // a folder path, which has no spaces and so cannot wrap between words.
        string[] reports =
        [
            string.Join(". ", texts.shareNotSaved, texts.shareCopied, texts.sharePageOpened),
            string.Join(". ", texts.shareSaved, texts.shareNotCopied, texts.shareNoBrowser),
            string.Join(". ", texts.shareSavedAndCopied, TextFormat.Format(texts.shareNoFolder, "/home/someone/Pictures/Kestrun")),
        ];
        var faults = new List<string>();
        foreach (var popup in new SharePopup[] { f.Popups.ShareScreenshot, f.Popups.ShareCurrentSkin })
        {
            f.Do(() => f.Controller.OpenPopup(popup.type));
            f.Settle();
            foreach (var report in reports)
            {
                popup.message!.Text = report;
                // New text changes the line breaks, so the layout is redone before Check measures
                // them.
                f.Canvas.EnsureLayout();
                Check(popup.Object, width, height, faults);
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static void Check(Kestrun.Engine.Scenes.SceneObject root, int width, int height, List<string> faults)
    {
        // The popup's first child is taken as its card; only the card has to stay inside the
        // window, not the root around it.
        var card = root.Children[0].GetComponent<UiRect>()!.ScreenRect;
        // Half a pixel of rounding is allowed on the right and bottom: at a width of 800, an edge
        // at 800.4 passes and one at 800.6 is a fault.
        if (card.Left < 0 || card.Top < 0 || card.Right > width + 0.5f || card.Bottom > height + 0.5f)
        {
            faults.Add($"{root.Name}: card {card} leaves the {width}x{height} window");
        }

        foreach (var text in Texts(root))
        {
            var box = text.Rect.ScreenRect;
            if (text.Text.Length == 0)
            {
                faults.Add($"{root.Name}/{text.Object.Name}: no caption");
                continue;
            }

            // The height needed is lines times line height: three lines of 20 px need 60, which
            // fits a box of 59.5 but not one of 59.
            var tall = text.Lines.Count * text.LineHeight;
            var wide = text.Lines.Count == 0 ? 0f : text.Lines.Max(l => text.MeasureWidth(l));
            if (tall > box.Height + 0.5f || wide > box.Width + 0.5f)
            {
                faults.Add($"{root.Name}/{text.Object.Name}: \"{text.Text}\" needs {wide:0}x{tall:0} px in {box.Width:0}x{box.Height:0}");
            }

            // A word cut in two would read wrong; best fit must shrink the text instead.
            var words = text.Text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // Every word on the laid-out lines must occur whole in the text. If "Picture" were
            // split into "Pictu" and "re", neither piece would be found.
            if (text.Lines.SelectMany(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)).Any(w => !words.Contains(w)))
            {
                faults.Add($"{root.Name}/{text.Object.Name}: \"{text.Text}\" breaks a word: {string.Join(" | ", text.Lines)}");
            }
        }
    }

    /// <summary>
    /// Walks the tree depth first, a node before its children, and does not skip inactive nodes, so
    /// hidden texts are measured too.
    /// </summary>
    private static IEnumerable<UiText> Texts(Kestrun.Engine.Scenes.SceneObject node)
    {
        if (node.GetComponent<UiText>() is { } text)
        {
            yield return text;
        }

        foreach (var child in node.Children)
        {
            foreach (var inner in Texts(child))
            {
                yield return inner;
            }
        }
    }
}
