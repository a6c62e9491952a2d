namespace Kestrun.Game.Frontend.Popups;

/// <summary>Which popup is open; the values are fixed because other code stores and compares them.</summary>
public enum PopupType
{
    None = 0,
    SwichController = 1,
    ShareScreenshot = 2,
    Tutorial = 3,
    Congrats = 4,
    ShareCurrentSkin = 5,
    OldUnlockOnline = 6,
    ConnectionLost = 7,
    WaitForOnline = 8,
    OnlineUnlocked = 9,
}
