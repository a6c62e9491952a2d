namespace Kestrun.Game.Frontend.Localization;

/// <summary>The texts of the wait while a share is prepared (shipped, not shown yet).</summary>
public sealed class ShareLoading
{
    public string title = "";

    public string message = "";
}
