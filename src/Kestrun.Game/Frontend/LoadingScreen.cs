using System.Numerics;
using Kestrun.Engine.Tweening;
using Kestrun.Engine.Ui;
using Kestrun.Game.Frontend.Localization;
using Kestrun.Game.World;

namespace Kestrun.Game.Frontend;

/// <summary>
/// Covers the start of a match until the player's base is placed. A single-player start still
/// waiting after <see cref="StuckSeconds"/> resets the world and queues the player again.
/// </summary>
public sealed class LoadingScreen : UIScreen
{
    /// <summary>Real seconds a single-player start may take before the world is set up anew.</summary>
    public const double StuckSeconds = 2.0;

    /// <summary>Real seconds between the reset and the new queueing of the player.</summary>
    public const double RequeueSeconds = 1.0;

    private double openTime;
    private double resetTime = -1;

    public UiText? text { get; set; }

    public string message { get; private set; } = "";

    public bool isStopped { get; private set; } = true;

    public bool single { get; private set; }

    /// <summary>Times the world was reset because a start hung.</summary>
    public int Resets { get; private set; }

    public void SetMessage(string value) => message = value ?? "";

    public override void Handle_OnScreenChange(UIScreenType current, UIScreenType previous)
    {
        if (current == UIScreenType.Loading)
        {
            SetMessage(UIScreenController.instance?.LoadingMessage ?? "");
            if (previous == UIScreenType.Main || (previous == UIScreenType.Loading && isStopped))
            {
                single = Values.instance?.GameType != GameType.Multi;
                if (single)
                {
                    openTime = Scene.Time.RealTime;
                    isStopped = false;
                    resetTime = -1;
                }

                SetText(single ? LanguageHandler.language.loading.searching : message);
            }

            if (single)
            {
                SetText(LanguageHandler.language.loading.searching);
            }

            Pulse();
        }
        else if (current == UIScreenType.Game)
        {
            isStopped = true;
        }

        base.Handle_OnScreenChange(current, previous);
    }

    protected override void Awake() => type = UIScreenType.Loading;

    protected override void Update()
    {
        if (isStopped || !single)
        {
            return;
        }

        var now = Scene.Time.RealTime;
        if (resetTime < 0 && now - openTime >= StuckSeconds && GridManager.instance is { } grid)
        {
            Resets++;
            grid.ResetGame();
            SetText(LanguageHandler.language.loading.joining);
            resetTime = now;
        }
        else if (resetTime >= 0 && now - resetTime >= RequeueSeconds && GridManager.instance is { } world && Values.instance is { } values)
        {
            isStopped = true;
            world.CreatePlayerBase(values.PlayerName, values.playerBaseSize);
        }
    }

    private void SetText(string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }

    private void Pulse()
    {
        if (text is null)
        {
            return;
        }

        Scene.Tweens.Kill(text.Rect);
        text.Rect.LocalScale = Vector2.One;
        Scene.Tweens.ScaleTo(text.Rect, new Vector2(1.1f), 0.4f).SetLoops(-1, LoopMode.Yoyo).SetRealTime().SetTarget(text.Rect);
    }
}
