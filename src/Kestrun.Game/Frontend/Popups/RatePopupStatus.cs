namespace Kestrun.Game.Frontend.Popups;

/// <summary>The player's answer to the rating prompt; stored by name under "RateStatus".</summary>
public enum RatePopupStatus
{
    None = 0,
    Showed = 1,
    Remind = 2,
    Ignore = 3,
}
