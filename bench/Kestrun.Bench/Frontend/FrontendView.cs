namespace Kestrun.Bench.Frontend;

/// <summary>The steady views of the game a player can sit in for a long time.</summary>
public enum FrontendView
{
    /// <summary>The main menu with the bots' world playing behind it.</summary>
    Menu,

    /// <summary>The tutorial popup, with its looping picture, open over the main menu.</summary>
    Popup,

    /// <summary>The settings screen opened from the main menu.</summary>
    Settings,

    /// <summary>A match under way, the player circling inside its base, with the score table.</summary>
    Match,
}
