namespace Kestrun.Game.Frontend;

/// <summary>What the main menu offers after a match, one at a time, each after the one before has closed.</summary>
public enum PostMatchStep
{
    /// <summary>The congratulations for a fully conquered grid, once per grid size.</summary>
    Congrats,

    /// <summary>The offer to share the match's screenshot.</summary>
    ShareScreenshot,

    /// <summary>The same offer, worded for a conquered grid that was congratulated before.</summary>
    ShareConquered,

    RatePrompt,

    Interstitial,
}
