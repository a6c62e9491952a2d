namespace Kestrun.Desktop.Hosting;

internal static class ExitCodes
{
    public const int Success = 0;

    /// <summary>The run failed after starting (the scene could not be built, the screenshot not written).</summary>
    public const int Failure = 1;

    /// <summary>The command line was wrong.</summary>
    public const int Usage = 2;

    /// <summary>No window could be opened (no display, no GL).</summary>
    public const int NoWindow = 3;
}
