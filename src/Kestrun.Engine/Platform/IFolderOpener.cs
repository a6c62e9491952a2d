namespace Kestrun.Engine.Platform;

/// <summary>Shows a folder in the system's file manager.</summary>
public interface IFolderOpener
{
    /// <summary>Opens <paramref name="folder"/>, an absolute path of an existing folder; false (and a log line) when the system could not be asked.</summary>
    bool TryOpenFolder(string folder);
}
