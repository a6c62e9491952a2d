using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;
using Kestrun.Game.Records;
using Kestrun.Game.Services;

namespace Kestrun.Game.Frontend;

/// <summary>
/// The share buttons under the menu's results table: the last score as text, the best score with a
/// screenshot of the menu as it is. What became of the share shows as a line at the bottom of the window.
/// </summary>
/// <remarks>They sit in the table, so they show exactly when there is a score to share.</remarks>
public sealed class MenuShareButtons : Component
{
    public UiButton? lastScoreButton { get; set; }

    public UiButton? highscoreButton { get; set; }

    /// <summary>The report of the last share from these buttons; empty until one was made.</summary>
    public string LastReport { get; private set; } = "";

    public void ShareLastScore()
    {
        // A press may come while another scene, or none, is current; the share reads this one's records.
        using (Scene.Enter())
        {
            if (UIScreenController.instance is { } flow)
            {
                Tell(flow.ShareLastScore());
            }
        }
    }

    public void ShareHighscore()
    {
        using (Scene.Enter())
        {
            UIScreenController.instance?.ShareHighscore(Tell);
        }
    }

    protected override void Awake()
    {
        lastScoreButton?.OnClick.AddListener(ShareLastScore);
        highscoreButton?.OnClick.AddListener(ShareHighscore);
    }

    private void Tell(ShareResult result)
    {
        if (IsDestroyed)
        {
            return;
        }

        LastReport = result.Report;
        ScreenshotNotice.Of(Scene).Show(result.Report);
    }
}
