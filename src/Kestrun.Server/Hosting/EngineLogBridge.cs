/*
 * Forwards engine log lines to the ILogger it was given, keeping category and message as the
 * separate fields Area and Text. Write picks one generated method per engine level, since each has
 * its level fixed in its attribute.
 */
using Kestrun.Engine.Diagnostics;
using EngineLevel = Kestrun.Engine.Diagnostics.LogLevel;

namespace Kestrun.Server.Hosting;

/// <summary>The worlds' own diagnostics, into the server's structured log.</summary>
internal sealed partial class EngineLogBridge : ILog
{
    private readonly ILogger logger;

    public EngineLogBridge(ILogger logger) => this.logger = logger;

    public void Write(EngineLevel level, string category, string message)
    {
        // There is no default: a level without a case writes nothing.
        switch (level)
        {
            case EngineLevel.Error:
                LogError(logger, category, message);
                break;
            case EngineLevel.Warning:
                LogWarning(logger, category, message);
                break;
            // Info goes out at Debug, so a logger with a minimum of Information drops it.
            case EngineLevel.Info:
                LogInfo(logger, category, message);
                break;
        }
    }

    [LoggerMessage(Level = Microsoft.Extensions.Logging.LogLevel.Error, Message = "{Area}: {Text}")]
    private static partial void LogError(ILogger logger, string area, string text);

    [LoggerMessage(Level = Microsoft.Extensions.Logging.LogLevel.Warning, Message = "{Area}: {Text}")]
    private static partial void LogWarning(ILogger logger, string area, string text);

    [LoggerMessage(Level = Microsoft.Extensions.Logging.LogLevel.Debug, Message = "{Area}: {Text}")]
    private static partial void LogInfo(ILogger logger, string area, string text);
}
