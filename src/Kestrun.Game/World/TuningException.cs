namespace Kestrun.Game.World;

/// <summary>A tuning file or the bot name list is unusable; start-up stops with this message.</summary>
public sealed class TuningException : Exception
{
    public TuningException()
    {
        Field = "";
    }

    public TuningException(string message)
        : base(message)
    {
        Field = "";
    }

    public TuningException(string message, Exception innerException)
        : base(message, innerException)
    {
        Field = "";
    }

    public TuningException(string field, string message)
        : base($"Tuning value '{field}': {message}")
    {
        Field = field;
    }

    /// <summary>The member of the tuning file (or the resource name) at fault.</summary>
    public string Field { get; }
}
