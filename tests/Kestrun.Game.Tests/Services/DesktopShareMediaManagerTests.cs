/*
 * Exercises the desktop sharing paths: saving the picture, copying the text, then opening a share
 * page or the picture's folder. A table gives each combination of working and failing parts with
 * the result and report expected from it. Fakes for the clipboard, browser and folder opener
 * record what they were asked, so the tests can also tell which steps were tried or skipped. The
 * remaining tests cover the exact share addresses and a manager with no platform parts at all.
 */
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Input;
using Kestrun.Engine.Platform;
using Kestrun.Engine.Rendering;
using Kestrun.Game.Records;
using Kestrun.Game.Services;
using Kestrun.Game.Tests.Support;

namespace Kestrun.Game.Tests.Services;

public sealed class DesktopShareMediaManagerTests
{
    /// <summary>
    /// The trailing space matters: the copied message must have one space before the link, and the
    /// share page must get the text trimmed.
    /// </summary>
    private const string Text = "Look at my territory in Kestrun! ";
    private const string Link = "https://kestrun.example.org/";

    /// <summary>
    /// Handed off follows the step that completes the share. For the two web networks that is the
    /// browser opening, even if the picture or text failed; for Instagram it is the folder opening;
    /// a native share needs the text copied and any given picture saved.
    /// </summary>
    public static TheoryData<ShareNetwork, bool, bool, bool, bool, bool, bool, string> Branches => new()
    {
        // network, with a picture, folder writable, clipboard keeps text, browser opens, file manager opens → handed off, report
        { ShareNetwork.Twitter, true, true, true, true, true, true, "Picture saved and text copied. The share page is open in your browser" },
        { ShareNetwork.Twitter, true, true, true, false, true, false, "Picture saved and text copied. The browser could not be opened" },
        { ShareNetwork.Twitter, true, true, false, true, true, true, "Picture saved. The text could not be copied. The share page is open in your browser" },
        { ShareNetwork.Facebook, false, true, true, true, true, true, "Text copied. The share page is open in your browser" },
        { ShareNetwork.Facebook, true, false, true, true, true, true, "The picture could not be saved. Text copied. The share page is open in your browser" },
        { ShareNetwork.Facebook, true, true, true, false, true, false, "Picture saved and text copied. The browser could not be opened" },
        { ShareNetwork.Instagram, true, true, true, true, true, true, "Picture saved and text copied. The folder is open: post the picture from there" },
        { ShareNetwork.Instagram, true, true, true, true, false, false, "Picture saved and text copied. The folder could not be opened; the picture is in {folder}" },
        { ShareNetwork.Instagram, true, false, true, true, true, false, "The picture could not be saved. Text copied" },
        { ShareNetwork.Instagram, false, true, true, true, true, false, "There is no picture to share" },
        { ShareNetwork.Native, false, true, true, true, true, true, "Text copied" },
        { ShareNetwork.Native, false, true, false, true, true, false, "The text could not be copied" },
        { ShareNetwork.Native, true, true, true, true, true, true, "Picture saved and text copied" },
        { ShareNetwork.Native, true, false, true, true, true, false, "The picture could not be saved. Text copied" },
    };

    [Theory]
    [MemberData(nameof(Branches))]
    public void HandedOffOnlyWhenTheLastStepHappenedAndTheReportSaysWhatDid(
        ShareNetwork network, bool withPicture, bool writable, bool clipboardKeeps, bool browserOpens, bool folderOpens, bool handedOff, string report)
    {
        using var scratch = new ScratchFolder();
        var folder = scratch.File("Kestrun");
        if (!writable)
        {
            // An empty file under the folder's own name makes the folder impossible to create, on
            // any system and without changing permissions.
            File.WriteAllBytes(folder, []);
        }

        var clipboard = new FakeClipboard(clipboardKeeps);
        var browser = new FakeBrowser(browserOpens);
        var folders = new RecordingFolderOpener(folderOpens);
        var share = new DesktopShareMediaManager(new PictureFolder(folder, TimeProvider.System, new MemoryLog()), clipboard, browser, folders, new MemoryLog());
        var picture = withPicture ? new Picture(4, 4) : null;

        var result = network switch
        {
            ShareNetwork.Twitter => share.ShareOnTwitter(Text, Link, picture),
            ShareNetwork.Facebook => share.ShareOnFacebook(Text, Link, picture),
            ShareNetwork.Instagram => share.ShareOnInstagram(Text, Link, picture),
            _ => share.NativeShare(Text, Link, picture),
        };

        Assert.Equal(handedOff, result.HandedOff);
        // The folder is a fresh scratch path in each run, so the table carries a placeholder that
        // is filled in here.
        Assert.Equal(report.Replace("{folder}", folder, StringComparison.Ordinal), result.Report);
        // Instagram without a picture stops before its first step, so not even the clipboard is
        // touched.
        var nothing = network == ShareNetwork.Instagram && !withPicture;
        Assert.Equal(nothing ? [] : ["Look at my territory in Kestrun! https://kestrun.example.org/"], clipboard.Offered);
        // The folder is created by a save, so it may be missing when there was no picture; that
        // counts as no files.
        var saved = writable && Directory.Exists(folder) ? Directory.GetFiles(folder) : [];
        Assert.Equal(withPicture && writable && !nothing ? 1 : 0, saved.Length);
        // The browser is asked once even when it then fails to open; the other two networks must
        // not ask it.
        Assert.Equal(network is ShareNetwork.Twitter or ShareNetwork.Facebook ? 1 : 0, browser.Asked.Count);
        // The folder is opened only after a successful save, since otherwise there would be
        // nothing in it to post.
        Assert.Equal(network == ShareNetwork.Instagram && saved.Length == 1 ? [folder] : [], folders.Opened);
    }

    [Fact]
    public void TheBrowserIsGivenTheNetworksTemplateWithTheTextAndLink()
    {
        var browser = new FakeBrowser(true);
        // Without a picture to save, the missing picture folder plays no part here.
        var share = new DesktopShareMediaManager(null, new MemoryClipboard(), browser, null, new MemoryLog());

        share.ShareOnTwitter(Text, Link, null);
        share.ShareOnFacebook(Text, Link, null);

        // Compares whole addresses in call order, so a swapped template or untrimmed text would
        // show.
        Assert.Equal(
            [ShareLinks.For(ShareNetwork.Twitter, Text.Trim(), Link)!, ShareLinks.For(ShareNetwork.Facebook, Text.Trim(), Link)!],
            browser.Asked);
    }

    [Fact]
    public void WithoutAnyPlatformPartNothingIsHandedOffAndNothingThrows()
    {
        var log = new MemoryLog();
        var share = new DesktopShareMediaManager(null, null, null, null, log);

        foreach (var result in new[]
        {
            share.NativeShare(Text, Link, new Picture(2, 2)),
            share.ShareOnFacebook(Text, Link, new Picture(2, 2)),
            share.ShareOnTwitter(Text, Link, null),
            share.ShareOnInstagram(Text, Link, new Picture(2, 2)),
        })
        {
            Assert.False(result.HandedOff);
            Assert.NotEmpty(result.Report);
        }

        // The missing picture folder is still reported as an error under the picture category, not
        // passed over silently.
        Assert.Contains(log.Entries, e => e.Category == PictureFolder.Category && e.Level == LogLevel.Error);
    }

    /// <summary>A clipboard that keeps what it is given, or silently keeps nothing, as a system clipboard may.</summary>
    private sealed class FakeClipboard(bool keeps) : IClipboard
    {
        private string text = "";

        public List<string> Offered { get; } = [];

        public string GetText() => text;

        /// <summary>
        /// Offered grows even when the text is not kept. SetText gives no sign of failure, so the
        /// manager can notice the loss only by reading the text back.
        /// </summary>
        public void SetText(string value)
        {
            Offered.Add(value);
            if (keeps)
            {
                text = value;
            }
        }
    }

    private sealed class FakeBrowser(bool opens) : IUrlOpener
    {
        public List<Uri> Asked { get; } = [];

        /// <summary>
        /// The address is recorded before the outcome is returned, so failed attempts are counted
        /// too.
        /// </summary>
        public bool TryOpen(Uri url)
        {
            Asked.Add(url);
            return opens;
        }
    }
}
