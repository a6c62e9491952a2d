namespace Kestrun.Game.Frontend.Localization;

/// <summary>The captions of the desktop screens: menu, pause, quit question, match report, settings, the controls popup, the game-over and new-item panels, and the share reports.</summary>
public sealed class DesktopTexts
{
    public string play = "";

    public string settings = "";

    public string paused = "";

    public string resume = "";

    public string leaveMatch = "";

    public string quitQuestion = "";

    public string quit = "";

    public string stay = "";

    public string hitBorder = "";

    public string ownTrail = "";

    public string knockedOutBy = "";

    public string knockedOut = "";

    public string youAreOut = "";

    public string resultScore = "";

    public string resultRank = "";

    public string resultKill = "";

    public string resultKills = "";

    public string sound = "";

    public string touchControls = "";

    public string keysAlwaysSteer = "";

    public string language = "";

    public string languageNextStart = "";

    public string controllerTitle = "";

    public string gameOver = "";

    public string backToMenu = "";

    public string newItem = "";

    public string systemLanguage = "";

    public string close = "";

    public string screenshotSaved = "";

    public string screenshotNotSaved = "";

    public string shareSavedAndCopied = "";

    public string shareSaved = "";

    public string shareCopied = "";

    public string sharePageOpened = "";

    public string shareFolderOpened = "";

    public string shareNotSaved = "";

    public string shareNotCopied = "";

    public string shareNoBrowser = "";

    public string shareNoFolder = "";

    public string shareNothing = "";

    public string shareUnavailable = "";

    /// <summary>The menu's share buttons under the results table.</summary>
    public string shareScore = "";

    /// <summary>The add-ons' names on the new-item panel.</summary>
    public string glasses = "";

    public string necklace = "";

    /// <summary>The line shown as a match starts and when the controls change: how to steer with each controller.</summary>
    public string steerSwipe = "";

    public string steerLeftPad = "";

    public string steerRightPad = "";

    public string otherControls = "";

    public string escPauses = "";
}
