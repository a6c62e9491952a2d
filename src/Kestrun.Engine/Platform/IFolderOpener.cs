namespace Kestrun.Engine.Platform;

/// <summary>Shows a folder of the player's in the system's file manager.</summary>
public interface IFolderOpener
{
    /// <summary>Opens the folder; false (and a log line) when it is not an existing absolute folder or the system could not be asked.</summary>
    bool TryOpen(string folder);
}
