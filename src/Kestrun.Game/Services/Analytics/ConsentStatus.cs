namespace Kestrun.Game.Services.Analytics;

/// <summary>The player's answer to the question whether usage data may be collected.</summary>
public enum ConsentStatus
{
    /// <summary>Not asked yet, or the stored answer is unreadable: nothing is collected, and the question is asked.</summary>
    Unknown,
    Granted,
    Refused,
}
