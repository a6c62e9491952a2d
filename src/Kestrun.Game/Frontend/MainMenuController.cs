using System.Globalization;
using Kestrun.Engine.Hosting;
using Kestrun.Engine.Storage;
using Kestrun.Game.Frontend.Localization;
using Kestrun.Game.Records;
using Kestrun.Game.Services;
using Kestrun.Game.World;

namespace Kestrun.Game.Frontend;

/// <summary>
/// The main menu: the player's name, the table of last and best results, and play. Play goes
/// through the <see cref="PopupGate"/> and then queues the player into the world running behind.
/// </summary>
public sealed class MainMenuController : UIScreen
{
    private const float CardWithTable = 520f;
    private const float CardWithoutTable = 296f;

    private double gameStart;
    private double lastInterstitialTime = double.NegativeInfinity;
    private string? storedName;

    public required MainMenuWidgets Widgets { get; init; }

    /// <summary>What runs before a match: the tutorial and controller-choice popups, when plugged in.</summary>
    public IPopupGate PopupGate { get; set; } = NoPopupGate.Instance;

    /// <summary>Set by play, cleared at each return to the menu: one visit starts one match.</summary>
    public bool started { get; private set; }

    public bool firstGamePlayed { get; private set; }

    /// <summary>A match was started since the last interstitial.</summary>
    public bool GameFlag { get; private set; }

    public InterstitialCadence Cadence { get; } = new();

    /// <summary>Seconds the last match lasted.</summary>
    public float gameLength { get; private set; }

    /// <summary>Called when a match is queued (the director counts it).</summary>
    public Action? MatchStarted { get; set; }

    public bool QuitConfirmShown => Widgets.QuitConfirm.ActiveSelf;

    public void StartGame()
    {
        if (started)
        {
            return;
        }

        if (Values.instance is { } values)
        {
            values.PlayerName = Widgets.NameField.Text;
            Widgets.NameField.SetTextWithoutNotify(values.PlayerName);
        }

        started = true;
        PopupGate.BeforePlay(OpenGameScreen);
    }

    public void OpenGameScreen()
    {
        firstGamePlayed = true;
        GameFlag = true;
        if (Scene.Services.TryGet<IKeyValueStore>() is { } store)
        {
            new DataManager(store, Scene.Log).TotalPlayCount++;
        }

        if (Values.instance is not { } values || values.GameType != GameType.Single || GridManager.instance is not { } grid)
        {
            return;
        }

        if (!grid.Object.ActiveSelf)
        {
            grid.Object.SetActive(true);
            grid.ResetGame();
        }

        MatchStarted?.Invoke();
        grid.CreatePlayerBase(values.PlayerName, values.playerBaseSize);
    }

    /// <summary>Fills the table from the records; hidden while nothing was scored yet.</summary>
    public void SetTable()
    {
        var shown = ScoreManager.instance is { Highscore: > 0 };
        Widgets.Table.SetActive(shown);
        Widgets.Card.SizeDelta = new System.Numerics.Vector2(Widgets.Card.SizeDelta.X, shown ? CardWithTable : CardWithoutTable);
        if (ScoreManager.instance is not { } records)
        {
            return;
        }

        Widgets.LastScore.Text = Number(records.LastScore);
        Widgets.LastKill.Text = Number(records.LastKill);
        Widgets.LastRank.Text = ResultLine.RankText(records.LastRank);
        Widgets.Highscore.Text = Number(records.Highscore);
        Widgets.BestKill.Text = Number(records.BestKill);
        Widgets.BestRank.Text = ResultLine.RankText(records.BestRank);
    }

    /// <summary>No rewarded video can be ready here, so the plain play button shows and the start base is the normal one.</summary>
    public void SetPlayButtons()
    {
        if (Values.instance is { } values)
        {
            values.playerBaseSize = values.BaseSize;
        }

        Widgets.PlayButton.Object.SetActive(true);
    }

    public void ShowQuitConfirm()
    {
        Widgets.QuitConfirm.SetActive(true);
        Widgets.StayButton.Select();
    }

    public void HideQuitConfirm()
    {
        Widgets.QuitConfirm.SetActive(false);
        Widgets.PlayButton.Select();
    }

    /// <summary>Esc or B on the menu: asks before quitting; asked already, it takes the question back.</summary>
    public void Back()
    {
        if (QuitConfirmShown)
        {
            HideQuitConfirm();
        }
        else
        {
            ShowQuitConfirm();
        }
    }

    public void Quit() => Scene.Services.TryGet<AppLifetime>()?.RequestQuit();

    public override void Handle_OnScreenChange(UIScreenType current, UIScreenType previous)
    {
        if (current == UIScreenType.Main)
        {
            started = false;
            Widgets.QuitConfirm.SetActive(false);
            SetTable();
            if (Values.instance is { } values)
            {
                values.GameType = GameType.Single;
                Widgets.NameField.SetTextWithoutNotify(values.PlayerName);
            }

            KL_AdUtility.RequestRewardedVideo();
            if (previous == UIScreenType.Game)
            {
                AfterMatch();
            }
        }
        else if (current == UIScreenType.Game && previous != UIScreenType.Pause)
        {
            gameStart = Scene.Time.Time;
            KL_AdUtility.RequestInterstitial();
            KL_AdUtility.RequestRewardedVideo();
        }

        base.Handle_OnScreenChange(current, previous);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UIScreenController.OnSessionCountChanged += Cadence.NewSession;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        UIScreenController.OnSessionCountChanged -= Cadence.NewSession;
    }

    protected override void Awake()
    {
        type = UIScreenType.Main;
        FirstSelected = Widgets.PlayButton;
        var menu = LanguageHandler.language.menu;
        Widgets.NameField.CharacterLimit = UnitNames.MaxLength;
        if (Widgets.NameField.Placeholder is { } placeholder)
        {
            placeholder.Text = menu.nickPlaceholder;
        }

        Widgets.LastLabel.Text = menu.last;
        Widgets.BestLabel.Text = menu.best;
        Widgets.ScoreLabel.Text = menu.lastScore;
        Widgets.KillLabel.Text = menu.lastKill;
        Widgets.RankLabel.Text = menu.lastRank;
        Widgets.NameField.OnEndEdit.AddListener(StoreName);
        Widgets.PlayButton.OnClick.AddListener(StartGame);
        Widgets.QuitButton.OnClick.AddListener(Quit);
        Widgets.StayButton.OnClick.AddListener(HideQuitConfirm);
        Widgets.QuitConfirm.SetActive(false);
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private void StoreName(string name)
    {
        // Moving the selection past the field ends an edit too; an untouched text needs no new cleaning.
        if (ReferenceEquals(name, storedName) || Values.instance is not { } values)
        {
            return;
        }

        values.PlayerName = name;
        storedName = name;
    }

    /// <summary>The steps after a match: its length, and the honest ad decision (none is ever ready here).</summary>
    private void AfterMatch()
    {
        gameLength = (float)(Scene.Time.Time - gameStart);
        KL_AnalyticsUtility.SendEventWParameters("Game Lenght", gameLength);
        if (ScoreManager.instance is { } records)
        {
            records.LastSurvive = (int)Math.Ceiling(gameLength);
        }

        var now = Scene.Time.Time;
        if (Cadence.CanShow(now - lastInterstitialTime, gameLength, KL_AdUtility.IsInterstitialReady, RemoteSettingsUtility.InterstitialMinShowTime, RemoteSettingsUtility.InterstitialMinPlayTime, RemoteSettingsUtility.InterstitialShowGaps)
            && GameFlag)
        {
            GameFlag = false;

            // Only an interstitial that really showed counts for the least time between two.
            if (KL_AdUtility.ShowInterstitial())
            {
                lastInterstitialTime = now;
            }
        }

        SetPlayButtons();
    }
}
