/*
 * Checks what the screen flow hands to the share service when a player shares a score: the text,
 * the store link and, for the high score, a picture. Match builds a match scene, puts a
 * RecordingShare in place of the share service and sets en-US, because the expected texts are
 * English. Scores are written straight into the store, so no match has to be played. Do enters the
 * scene around each call, and the recorded calls are then compared.
 */
using Kestrun.Engine.Rendering;
using Kestrun.Game.Frontend.Localization;
using Kestrun.Game.Frontend.Popups;
using Kestrun.Game.Services;
using Kestrun.Game.Tests.Support;
using Kestrun.Game.World;

namespace Kestrun.Game.Tests.Frontend;

public sealed class ScoreSharingTests
{
    public static TheoryData<GameType, string> GameTypes => new()
    {
        { GameType.Single, "I just captured 42 cells in Kestrun! Can you beat that?" },
        { GameType.Multi, "I just captured 7 cells in Kestrun! Can you beat that?" },
    };

    [Theory]
    [MemberData(nameof(GameTypes))]
    public void TheLastScoreOfTheGameTypeIsSharedAsTextWithTheLink(GameType type, string text)
    {
        var (m, share) = Match();
        // Both scores are stored in both cases, so reading the wrong key would show: Single must
        // give 42 and Multi 7.
        m.Store.SetInt("LastScore", 42);
        m.Store.SetInt("OnlineLastScore", 7);
        m.Values.GameType = type;

        ShareResult result = default;
        Do(m, () => result = m.Director.World.ScreenFlow.ShareLastScore());

        Assert.Equal([(ShareNetwork.Native, text, GameLinks.DefaultStorePage, (Picture?)null)], share.Calls);
        Assert.True(result.HandedOff);
        Assert.Contains(((Kestrun.Engine.Diagnostics.MemoryLog)m.Host.Log).Entries, e => e.Message == "Share Last Score");
    }

    [Fact]
    public void TheHighscoreIsSharedWithAScreenshotOfTheScreenAtThatMoment()
    {
        var (m, share) = Match();
        m.Store.SetInt("HighScore", 99);
        m.Host.Scene.Services.Set<IGraphicsReadback>(new HeadlessGraphics(m.Host.Scene, 160, 90));
        ShareResult? heard = null;

        Do(m, () => m.Director.World.ScreenFlow.ShareHighscore(r => heard = r));
        // The call itself shares nothing yet. The share goes out during the next step, once there
        // is a frame to read back.
        Assert.Empty(share.Calls);
        m.Host.Step();

        var call = Assert.Single(share.Calls);
        Assert.Equal((ShareNetwork.Native, "My best in Kestrun is 99 cells. Think you can beat it? "), (call.Network, call.Text));
        // The shared picture must be the very object the screenshot holder keeps, not an equal
        // one, at the read-back's 160 by 90.
        Assert.Same(m.Director.World.Screenshots.screenshotTexture, call.Picture);
        Assert.Equal((160, 90), (call.Picture!.Width, call.Picture.Height));
        Assert.True(heard!.Value.HandedOff);
        Assert.Null(m.Director.World.Screenshots.screenshotWithLogoTexture);
    }

    [Fact]
    public void WithoutReadBackTheHighscoreGoesOutAsTextAlone()
    {
        // No IGraphicsReadback is registered here, unlike in the test above, and the share must
        // still go out, with a null picture.
        var (m, share) = Match();
        Do(m, () => m.Director.World.ScreenFlow.ShareHighscore());
        m.Host.Step();

        Assert.Null(Assert.Single(share.Calls).Picture);
    }

    private static (SingleMatch Match, RecordingShare Share) Match()
    {
        var m = new SingleMatch();
        var share = new RecordingShare();
        m.Host.Scene.Services.Set<IShareMediaManager>(share);
        Do(m, () => LanguageHandler.InitializeLanguage(m.Host.Scene, new SystemLocale("en-US")));
        m.Host.Step();
        return (m, share);
    }

    private static void Do(SingleMatch m, Action action)
    {
        using (m.Host.Scene.Enter())
        {
            action();
        }
    }
}
