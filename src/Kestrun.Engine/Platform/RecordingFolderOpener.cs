namespace Kestrun.Engine.Platform;

/// <summary>Opens nothing; remembers each folder it was asked to open (or refuses all), for headless runs and tests.</summary>
public sealed class RecordingFolderOpener(bool succeeds = true) : IFolderOpener
{
    private readonly List<string> opened = [];

    public IReadOnlyList<string> Opened => opened;

    public bool TryOpenFolder(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        opened.Add(folder);
        return succeeds;
    }
}
