using System.Collections;
using System.Runtime.InteropServices;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Routines;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;
using Kestrun.Game.Presentation;
using Kestrun.Game.World;

namespace Kestrun.Game.Frontend;

/// <summary>
/// The in-match score table: one row per leading player and three lines about the own player
/// (captured cells, rank, kills). It sorts the score list, moves the crown to the leader, stores the
/// own player's score, rank and kills as records, widens the camera as the own score grows, and ends
/// the match one second after the own player owns every playable cell.
/// </summary>
/// <remarks>
/// Without rows or labels (headless worlds, the tools) it keeps the records and the crown all the same.
/// Texts change only when their value does, from cached strings, so a steady match allocates nothing here.
/// </remarks>
public sealed class ScoreUIController : Component
{
    public const string LogCategory = "scores";

    private static readonly Comparison<ScoreInfo> HighestFirst = static (a, b) => b.score.CompareTo(a.score);

    /// <summary>The rows, top first.</summary>
    public RankListItem[] ranks = [];

    public UiText? capturedBlocks;

    public UiText? playerRank;

    public UiText? killCount;

    /// <summary>Shown only while the game screen is up; null leaves visibility to others.</summary>
    public SceneObject? panel;

    /// <summary>The camera size last aimed at.</summary>
    public float currentSize;

    /// <summary>Own lines wider than this (canvas units) have their caption cut; 0 or less keeps them whole.</summary>
    public float maxLineWidth;

    private int currentLeader = -1;
    private bool playerKilling;
    private ScoreCaptions captions = ScoreCaptions.English;
    private NumberTexts scoreLine = null!;
    private NumberTexts rankLine = null!;
    private NumberTexts killLine = null!;

    /// <summary>Player id of the current leader minus 1; -1 when there is none.</summary>
    public int CurrentLeaderIndex => currentLeader;

    /// <summary>The own player's last shown score, rank and kills (0 when not shown yet).</summary>
    public int ShownScore { get; private set; }

    public int ShownRank { get; private set; }

    public int ShownKills { get; private set; }

    /// <summary>Whether the end-of-match routine after a full capture is waiting.</summary>
    public bool PlayerKilling => playerKilling;

    /// <summary>Puts the crown on online players; null changes no crown online.</summary>
    public ICrownWearers? OnlineCrowns { get; set; }

    /// <summary>The captions of the own player's lines; a later language table sets them.</summary>
    public ScoreCaptions Captions
    {
        get => captions;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            captions = value;
            MakeLines();
            ShowLines();
        }
    }

    /// <summary>
    /// The camera size for a score: with n ascending thresholds and i the first one at or above the
    /// score, minimum + (maximum − minimum) ÷ n × i. A score above every threshold gets the maximum.
    /// </summary>
    public static float CameraSizeFor(int score, IReadOnlyList<float> thresholds, float minimum, float maximum)
    {
        ArgumentNullException.ThrowIfNull(thresholds);
        var n = thresholds.Count;
        if (n == 0)
        {
            return minimum;
        }

        var i = 0;
        while (i < n && thresholds[i] < score)
        {
            i++;
        }

        return minimum + ((maximum - minimum) / n * i);
    }

    /// <summary>The single-player list: sorted highest first, then shown.</summary>
    public void UpdateScoreList(List<ScoreInfo> scoreList)
    {
        ArgumentNullException.ThrowIfNull(scoreList);
        if (!HasOwnPlayer(out var own))
        {
            return;
        }

        scoreList.Sort(HighestFirst);
        Show(CollectionsMarshal.AsSpan(scoreList), own, online: false);
    }

    /// <summary>The server's list, in the server's order (its first entry leads).</summary>
    public void UpdateMultiPlayerScoreList(ScoreInfo[] scoreList)
    {
        ArgumentNullException.ThrowIfNull(scoreList);
        if (scoreList.Length == 0)
        {
            HideRowsFrom(0);
            return;
        }

        if (Array.IndexOf(scoreList, null) >= 0)
        {
            // A server's list with holes in it says nothing trustworthy about who leads.
            Log.Warn(LogCategory, "A score list with empty entries was ignored.");
            return;
        }

        if (HasOwnPlayer(out var own))
        {
            Show(scoreList, own, online: true);
        }
    }

    public void UpdateKillCount(int count)
    {
        ShowKills(count);
        if (ScoreManager.instance is { } records)
        {
            records.LastKill = count;
        }
    }

    public void UpdateOnlineKillCount(int count)
    {
        ShowKills(count);
        if (ScoreManager.instance is { } records)
        {
            records.OnlineLastKill = count;
        }
    }

    /// <summary>Aims the camera at the size for the score, tweened over the zoom time; the same size again does nothing.</summary>
    public void SetCameraSize(int score)
    {
        if (Values.instance is not { } values)
        {
            return;
        }

        var size = CameraSizeFor(score, values.CameraResizeValues, values.MinimumCameraSize, values.MaximumCameraSize);
        if (size == currentSize)
        {
            return;
        }

        currentSize = size;
        if (FollowingCamera.cam is { } camera)
        {
            // The newest aim wins; an older zoom still running would pull the other way.
            Scene.Tweens.Kill(camera);
            camera.ZoomTo(size, values.ZoomSpeed);
        }
    }

    /// <summary>One real second after a full capture the own player leaves the match like a death.</summary>
    public IEnumerator KillPlayer()
    {
        playerKilling = true;
        yield return Wait.RealSeconds(1f);
        var own = Values.instance?.playerId ?? -1;
        if (own != -1)
        {
            GridManager.instance?.DeathList.Insert(0, own);
        }

        playerKilling = false;
    }

    protected override void Awake()
    {
        currentSize = Values.instance?.MinimumCameraSize ?? 0f;
        MakeLines();
    }

    protected override void OnEnable()
    {
        UIScreenController.OnScreenChanged += OnScreenChanged;
        ShowPanel(UIScreenController.instance?.CurrentScreenType == UIScreenType.Game);
    }

    protected override void OnDisable()
    {
        UIScreenController.OnScreenChanged -= OnScreenChanged;

        // Its routine stops with it; a flag left set would refuse the next full capture.
        playerKilling = false;
    }

    /// <summary>Wires the rows and lines a builder made, and shows the values known so far.</summary>
    public void Attach(SceneObject tablePanel, RankListItem[] rows, UiText captured, UiText rank, UiText kills)
    {
        panel = tablePanel;
        ranks = rows;
        capturedBlocks = captured;
        playerRank = rank;
        killCount = kills;
        MakeLines();
        HideRowsFrom(0);
        ShowLines();
        ShowPanel(UIScreenController.instance?.CurrentScreenType == UIScreenType.Game);
    }

    private bool HasOwnPlayer(out int own)
    {
        own = Values.instance?.playerId ?? -1;
        if (own != -1)
        {
            return true;
        }

        if (currentLeader != -1)
        {
            WearCrown(currentLeader, false, online: false);
            currentLeader = -1;
        }

        return false;
    }

    private void Show(ReadOnlySpan<ScoreInfo> list, int own, bool online)
    {
        HideRowsFrom(list.Length);
        if (list.Length > 0 && list[0].id != currentLeader + 1)
        {
            if (currentLeader != -1)
            {
                WearCrown(currentLeader, false, online);
            }

            currentLeader = list[0].id - 1;
            WearCrown(currentLeader, true, online);
        }

        var values = Values.instance;
        var records = ScoreManager.instance;
        for (var p = 0; p < list.Length; p++)
        {
            var entry = list[p];
            if (p < ranks.Length && values is not null)
            {
                ranks[p].ShowItem(entry.name ?? "", entry.score, values.GetColor(entry.id).ToColor32());
            }

            if (entry.id != own)
            {
                continue;
            }

            ShowOwn(entry.score, p + 1);
            if (records is not null)
            {
                StoreOwn(records, entry.score, p + 1, online);
            }

            if (UIScreenController.instance?.CurrentScreenType == UIScreenType.Game)
            {
                SetCameraSize(entry.score);
            }
        }
    }

    private void StoreOwn(ScoreManager records, int score, int rank, bool online)
    {
        if (online)
        {
            records.OnlineLastScore = score;
            records.OnlineLastRank = rank;
            return;
        }

        records.LastScore = score;
        records.LastRank = rank;
        if (rank == 1 && !playerKilling && records.LastScore == records.MaximumScore)
        {
            StartRoutine(KillPlayer());
        }
    }

    private void WearCrown(int slot, bool worn, bool online)
    {
        if (online)
        {
            OnlineCrowns?.Wear(slot, worn);
            return;
        }

        var units = GridManager.instance?.Units;
        if (units is not null && slot >= 0 && slot < units.Length)
        {
            units[slot]?.PlayAddon3(worn);
        }
    }

    private void HideRowsFrom(int first)
    {
        for (var i = first; i < ranks.Length; i++)
        {
            if (ranks[i].IsShown || ranks[i].Object.ActiveSelf)
            {
                ranks[i].HideItem();
            }
        }
    }

    private void ShowOwn(int score, int rank)
    {
        ShownScore = score;
        ShownRank = rank;
        capturedBlocks?.Text = scoreLine.Get(score);
        playerRank?.Text = rankLine.Get(rank);
    }

    private void ShowKills(int count)
    {
        ShownKills = count;
        killCount?.Text = killLine.Get(count);
    }

    private void ShowLines()
    {
        capturedBlocks?.Text = scoreLine.Get(ShownScore);
        playerRank?.Text = rankLine.Get(ShownRank);
        killCount?.Text = killLine.Get(ShownKills);
    }

    private void MakeLines()
    {
        scoreLine = new NumberTexts(Caption(captions.CapturedBlocks, capturedBlocks) + " : ");
        rankLine = new NumberTexts(Caption(captions.PlayerRank, playerRank) + " : ");
        killLine = new NumberTexts(Caption(captions.KillCount, killCount) + " : ");
    }

    /// <summary>A caption cut so that its line with a five-digit number fits the table.</summary>
    private string Caption(string caption, UiText? label)
    {
        if (label is null || maxLineWidth <= 0f)
        {
            return caption;
        }

        var measurer = Scene.Services.TryGet<ITextMeasurer>() ?? MonospaceTextMeasurer.Instance;
        var number = measurer.MeasureWidth(" : 00000", label.FontSize, label.Face);
        return TextFit.Ellipsize(caption, maxLineWidth - number, measurer, label.FontSize, label.Face);
    }

    private void OnScreenChanged(UIScreenType current, UIScreenType previous)
    {
        var inGame = current == UIScreenType.Game;
        ShowPanel(inGame);
        if (inGame && previous != UIScreenType.Game)
        {
            StartRoutine(ListScoresAtEndOfFrame());
        }
    }

    /// <summary>
    /// The world lists scores only after a capture or a death; a new match shows its table as soon as
    /// the frame has settled the player's base.
    /// </summary>
    private static IEnumerator ListScoresAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        GridManager.instance?.GetScores();
    }

    private void ShowPanel(bool shown)
    {
        if (panel is not null && panel.ActiveSelf != shown)
        {
            panel.SetActive(shown);
        }
    }
}
