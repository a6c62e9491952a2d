namespace Kestrun.Game.Ads;

/// <summary>
/// The advertising analytics events. A sent name is the member's name, joined by "_" with a status
/// or result name where one applies and with the network's tag for events of one network.
/// </summary>
public enum AdAnalyticEvents
{
    AD_INT_REQ = 0,
    AD_INT_SHOW = 1,
    AD_INT_TIMEOUT = 2,
    AD_REW_REQ = 3,
    AD_REW_SHOW = 4,
    AD_REW_TIMEOUT = 5,
    AD_BANNER_REQ = 6,
    AD_BANNER_SHOW = 7,
    AD_INT_START = 8,
    AD_REW_START = 9,
    AD_INT_START_FAIL = 10,
    AD_REW_START_FAIL = 11,
}
