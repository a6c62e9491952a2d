using System.Globalization;
using System.Numerics;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Hosting;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Storage;
using Kestrun.Engine.Tweening;
using Kestrun.Engine.Ui;
using Kestrun.Engine.Ui.Events;
using Kestrun.Game.Frontend.Localization;
using Kestrun.Game.Frontend.Popups;
using RatePopup = Kestrun.Game.Frontend.Popups.RatePopup;
using Kestrun.Game.Records;
using Kestrun.Game.Services;
using Kestrun.Game.World;

namespace Kestrun.Game.Frontend;

/// <summary>
/// The main menu: the player's name, the table of last and best results, and play. Play goes
/// through the <see cref="PopupGate"/> and then queues the player into the world running behind.
/// After a match it offers, one at a time, the congratulations or the share offer, then the rating
/// prompt or an interstitial.
/// </summary>
public sealed class MainMenuController : UIScreen
{
    /// <summary>Days of use before the rating prompt is offered.</summary>
    public const int RatePromptDays = 2;

    private const float CardWithTable = 568f;
    private const float CardWithoutTable = 296f;

    private static readonly SceneEvent<Action> AreaConquered = new();

    private readonly PostMatchOffers offers;
    private double gameStart;
    private double lastInterstitialTime = double.NegativeInfinity;
    private string? storedName;

    // The congratulations owed from an earlier run are not a new conquest for analytics.
    private bool congratsOwedAtLaunch;

    // A rewarded video for the bigger start is on screen; its result decides what follows.
    private bool awaitingReward;
    private bool offerShown;

    public MainMenuController() => offers = new PostMatchOffers(PopupOpen, Begin);

    /// <summary>Raised when the congratulations for a fully conquered grid open.</summary>
    public static event Action? OnAreaConquered
    {
        add => AreaConquered.Add(value);
        remove => AreaConquered.Remove(value);
    }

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

    /// <summary>The post-match steps still to come, in order.</summary>
    public IReadOnlyCollection<PostMatchStep> PendingSteps => offers.Pending;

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
        // Pressing play ends the offers of the last match.
        offers.Clear();
        PopupGate.BeforePlay(OpenGameScreen);
    }

    public void OpenGameScreen()
    {
        CountMatchStart();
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

    /// <summary>
    /// A match with the player begins, from play or started at once without the menu: either way it
    /// counts for the interstitial cadence, the rating prompt and the play count.
    /// </summary>
    public void CountMatchStart()
    {
        firstGamePlayed = true;
        GameFlag = true;
        if (Scene.Services.TryGet<IKeyValueStore>() is { } store)
        {
            new DataManager(store, Scene.Log).TotalPlayCount++;
        }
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

    /// <summary>The normal start base, and the bigger-start offer while a rewarded video is ready, else the plain play button.</summary>
    public void SetPlayButtons()
    {
        if (Values.instance is { } values)
        {
            values.playerBaseSize = values.BaseSize;
        }

        if (KL_AdUtility.HasRewardedVideo())
        {
            EnableWatchAdPanel();
        }
        else
        {
            DisableWatchAdPanel();
        }
    }

    /// <summary>Whether the bigger-start offer is on show.</summary>
    public bool WatchAdOffered => Widgets.WatchAdPanel is { ActiveSelf: true };

    public void EnableWatchAdPanel()
    {
        if (Widgets.WatchAdPanel is not { } panel || Widgets.WatchAdButton is not { } watch)
        {
            return;
        }

        KL_AnalyticsUtility.SendEvent("WatchAdButtonShowed");
        Scene.Tweens.Kill(Widgets.PlayButton.Rect);
        Widgets.PlayButton.Object.SetActive(false);
        panel.SetActive(true);
        watch.Object.SetActive(true);
        Pulse(watch.Rect);
        Widgets.NameField.SelectOnDown = watch;
        if (UiEventSystem.For(Scene)?.Selected == Widgets.PlayButton.Object)
        {
            watch.Select();
        }

        offerShown = true;
    }

    public void DisableWatchAdPanel()
    {
        var wasOffered = WatchAdOffered;
        Widgets.WatchAdPanel?.SetActive(false);
        if (Widgets.WatchAdButton is { } watch)
        {
            Scene.Tweens.Kill(watch.Rect);
            watch.Object.SetActive(false);
        }

        Widgets.PlayButton.Object.SetActive(true);
        Pulse(Widgets.PlayButton.Rect);
        Widgets.NameField.SelectOnDown = Widgets.PlayButton;
        if (wasOffered && UiEventSystem.For(Scene)?.Selected is { ActiveInHierarchy: false })
        {
            Widgets.PlayButton.Select();
        }

        offerShown = false;
    }

    /// <summary>The bigger-start offer pressed: a rewarded video for "StartBigger"; its result decides.</summary>
    public void WatchAd()
    {
        if (started || awaitingReward)
        {
            return;
        }

        KL_AnalyticsUtility.SendEvent("WatchAdButtonPress");

        // Set first: a network that fails at once answers inside the call.
        awaitingReward = true;
        if (!KL_AdUtility.ShowRewardedAd(nameof(AdUtilities.RewardedAd.StartBigger)))
        {
            awaitingReward = false;
            // Gone since it was offered: no result follows, so the plain play returns now.
            DisableWatchAdPanel();
        }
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

    /// <summary>A new session: the interstitial cadence starts over, and the first session notes when the game was first opened.</summary>
    public void HandleSessionChange()
    {
        Cadence.NewSession();
        if (Scene.Services.TryGet<IKeyValueStore>() is not null)
        {
            DataManager.Of(Scene).MarkFirstOpened();
        }
    }

    /// <summary>
    /// Congratulates on a fully conquered grid once per grid size: false when that was done before.
    /// Raises <see cref="OnAreaConquered"/> when the congratulations open.
    /// </summary>
    public bool ShowAreaConquered() => Congratulate(sendEvent: true);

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

            KL_AdUtility.RequestRewardedAd();
            if (previous == UIScreenType.Game)
            {
                AfterMatch();
            }
            else if (previous == UIScreenType.Item)
            {
                // An item earned by an offer showed between two of them; the rest follow.
                offers.PopupClosed(Scene.Time.RealTime);
            }
        }
        else if (current != UIScreenType.Item)
        {
            // Offers are for the menu; a match or another screen drops what is still to come.
            offers.Clear();
        }

        if (current == UIScreenType.Game && previous != UIScreenType.Pause)
        {
            gameStart = Scene.Time.Time;
            KL_AdUtility.RequestInterstitialAd();
            KL_AdUtility.RequestRewardedAd();
        }

        base.Handle_OnScreenChange(current, previous);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UIScreenController.OnSessionCountChanged += HandleSessionChange;
        PopupController.OnPopupClosed += OnPopupClosed;
        KL_AdUtility.OnRewardedAdWatched += OnRewardedResult;
        KL_AdUtility.OnInterstitialAdWatched += OnInterstitialResult;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        UIScreenController.OnSessionCountChanged -= HandleSessionChange;
        PopupController.OnPopupClosed -= OnPopupClosed;
        KL_AdUtility.OnRewardedAdWatched -= OnRewardedResult;
        KL_AdUtility.OnInterstitialAdWatched -= OnInterstitialResult;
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
        Widgets.WatchAdButton?.OnClick.AddListener(WatchAd);
        Widgets.WatchAdPlayButton?.OnClick.AddListener(StartGame);
        Widgets.QuitButton.OnClick.AddListener(Quit);
        Widgets.StayButton.OnClick.AddListener(HideQuitConfirm);
        Widgets.QuitConfirm.SetActive(false);
    }

    protected override void Start()
    {
        // Conquered in an earlier run that ended before the menu could congratulate.
        if (ScoreManager.instance is { MaximumScore: > 0 } records && records.Highscore == records.MaximumScore && !CongratsShowed)
        {
            congratsOwedAtLaunch = true;
            Enqueue(PostMatchStep.Congrats);
        }
    }

    protected override void Update()
    {
        offers.Update(Scene.Time.RealTime);

        // A rewarded video often loads after the menu opened; the offer follows it while the menu is up.
        if (!started && !awaitingReward && isSelected && KL_AdUtility.HasRewardedVideo() != offerShown)
        {
            SetPlayButtons();
        }
    }

    private static void PulseOn(TweenRunner tweens, UiRect target)
    {
        tweens.Kill(target);
        target.LocalScale = Vector2.One;
        tweens.ScaleTo(target, new Vector2(1.1f), 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopMode.Yoyo).SetRealTime();
    }

    private void Pulse(UiRect target) => PulseOn(Scene.Tweens, target);

    /// <summary>Every rewarded result while the menu is enabled; only "StartBigger" starts the bigger match.</summary>
    private void OnRewardedResult(string unit, string from, AdResult result)
    {
        Widgets.WatchAdButton?.Object.SetActive(false);
        if (from != nameof(AdUtilities.RewardedAd.StartBigger))
        {
            return;
        }

        awaitingReward = false;
        if (result == AdResult.REWARD && Values.instance is { } values)
        {
            values.playerBaseSize = values.IncentivizedSize;
            StartGame();
        }
        else
        {
            DisableWatchAdPanel();
        }
    }

    /// <summary>The least time between two interstitials counts from each one's result.</summary>
    private void OnInterstitialResult(string unit, AdResult result) => lastInterstitialTime = Scene.Time.Time;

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

    /// <summary>The steps after a match: its length and records, then the offers in their order, one popup at a time.</summary>
    private void AfterMatch()
    {
        gameLength = (float)(Scene.Time.Time - gameStart);
        KL_AnalyticsUtility.SendEventWParameters("Game Lenght", gameLength);
        if (ScoreManager.instance is not { } records)
        {
            SetPlayButtons();
            return;
        }

        records.LastSurvive = (int)Math.Ceiling(gameLength);
        if (records.MaximumScore > 0 && records.LastScore == records.MaximumScore)
        {
            Enqueue(CongratsShowed ? PostMatchStep.ShareConquered : PostMatchStep.Congrats);
        }
        else if (records.LastRank <= SingleWorldObserver.ScreenshotRank)
        {
            Enqueue(PostMatchStep.ShareScreenshot);
        }

        if (SessionCounter.ConsecutiveDayCount >= RatePromptDays && firstGamePlayed && RatePopup.For(Scene) is { } rate && rate.CanShowRate())
        {
            Enqueue(PostMatchStep.RatePrompt);
        }
        else if (CanShowAd(gameLength) && GameFlag)
        {
            GameFlag = false;
            Enqueue(PostMatchStep.Interstitial);
        }

        StartNotificationsOnce();
        SetPlayButtons();
    }

    /// <summary>Whether this match may be followed by an interstitial; moves the cadence on.</summary>
    public bool CanShowAd(float length) =>
        Cadence.CanShow(Scene.Time.Time - lastInterstitialTime, length, KL_AdUtility.IsInterstitialReady(), RemoteSettingsUtility.InterstitialMinShowTime, RemoteSettingsUtility.InterstitialMinPlayTime, RemoteSettingsUtility.InterstitialShowGaps);

    private bool CongratsShowed => PopupFlags.Read(Store, PopupFlags.CongratsKey(Values.For(Scene)?.AreaSize ?? 0));

    private IKeyValueStore? Store => Scene.Services.TryGet<IKeyValueStore>();

    private void Enqueue(PostMatchStep step) => offers.Add(step, Scene.Time.RealTime);

    private void Begin(PostMatchStep step)
    {
        Scene.Log.Debug("menu", $"After the match: {step}.");
        switch (step)
        {
            case PostMatchStep.Congrats:
                Congratulate(sendEvent: !congratsOwedAtLaunch);
                congratsOwedAtLaunch = false;
                break;
            case PostMatchStep.ShareScreenshot:
            case PostMatchStep.ShareConquered:
                PopupController.For(Scene)?.OpenScreenShotSharePopup(step == PostMatchStep.ShareConquered);
                break;
            case PostMatchStep.RatePrompt:
                RatePopup.For(Scene)?.ShowPopup();
                break;
            case PostMatchStep.Interstitial:
                KL_AdUtility.ShowInterstitialAd();
                break;
        }
    }

    private bool Congratulate(bool sendEvent)
    {
        if (CongratsShowed)
        {
            return false;
        }

        if (sendEvent)
        {
            var online = Values.For(Scene)?.GameType == GameType.Multi;
            KL_AnalyticsUtility.SendEvent("AreaConquered-" + (online ? "Online" : "Single"));
        }

        PopupFlags.Write(Store, PopupFlags.CongratsKey(Values.For(Scene)?.AreaSize ?? 0), true);
        PopupController.For(Scene)?.OpenPopup(PopupType.Congrats);
        AreaConquered.Get(Scene)?.Invoke();
        return true;
    }

    // While the new-item panel is up, the next offer waits for the menu.
    private bool PopupOpen() =>
        OpenPopups.Any(Scene) || UIScreenController.instance is { CurrentScreenType: not UIScreenType.Main };

    private void OnPopupClosed(PopupType closed) => offers.PopupClosed(Scene.Time.RealTime);

    /// <summary>
    /// The notification service starts on the first return from a match. The marker is set only
    /// when there is a service to start, so a build with one still starts it the first time.
    /// </summary>
    private void StartNotificationsOnce()
    {
        if (Store is null || Scene.Services.TryGet<INotificationService>() is not { } notifications)
        {
            return;
        }

        var records = DataManager.Of(Scene);
        if (records.NotificationInitializedFirstTime)
        {
            return;
        }

        records.NotificationInitializedFirstTime = true;
        if (!notifications.IsInitialized)
        {
            notifications.Initialize();
        }
    }
}
