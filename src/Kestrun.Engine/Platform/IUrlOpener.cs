namespace Kestrun.Engine.Platform;

/// <summary>Hands a web address to the system's browser.</summary>
public interface IUrlOpener
{
    /// <summary>Opens <paramref name="url"/>; false (and a log line) when the system could not be asked.</summary>
    bool TryOpen(Uri url);
}
