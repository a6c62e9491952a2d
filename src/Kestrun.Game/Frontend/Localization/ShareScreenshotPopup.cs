namespace Kestrun.Game.Frontend.Localization;

/// <summary>The texts of the share-screenshot popup; <c>concure</c> is its title after a conquered grid.</summary>
public sealed class ShareScreenshotPopup
{
    public string title = "";

    public string message = "";

    public string share = "";

    public string concure = "";
}
