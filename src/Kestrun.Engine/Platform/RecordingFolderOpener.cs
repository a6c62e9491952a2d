namespace Kestrun.Engine.Platform;

/// <summary>Opens nothing; remembers each folder it was asked to show, for headless runs and tests.</summary>
public sealed class RecordingFolderOpener : IFolderOpener
{
    private readonly List<string> opened = [];

    public IReadOnlyList<string> Opened => opened;

    public bool TryOpen(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        opened.Add(folder);
        return true;
    }
}
