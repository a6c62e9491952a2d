namespace Kestrun.Engine.Platform;

/// <summary>Opens nothing; remembers each address it was asked to open, for headless runs and tests.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<Uri> opened = [];

    public IReadOnlyList<Uri> Opened => opened;

    public bool TryOpen(Uri url)
    {
        ArgumentNullException.ThrowIfNull(url);
        opened.Add(url);
        return true;
    }
}
