namespace Kestrun.Game.CrossPromo;

/// <summary>
/// The cross-promotion service and the app's credentials there. Empty by default: a build without
/// them shows no promotion. <see cref="API_KEY"/> and <see cref="API_SECRET"/> are never logged.
/// </summary>
public sealed record CrossPromotionConfig
{
    /// <summary>Sent in the query of every request; exactly 32 characters.</summary>
    public string API_KEY { get; init; } = "";

    /// <summary>The envelope's key of every body; exactly 32 characters.</summary>
    public string API_SECRET { get; init; } = "";

    /// <summary>The app's build number, sent as app_build.</summary>
    public int BUILD { get; init; }

    /// <summary>The service's base address, absolute https; the two endpoints' paths are appended to it.</summary>
    public string ServiceUrl { get; init; } = "";
}
