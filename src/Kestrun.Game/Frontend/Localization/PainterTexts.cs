namespace Kestrun.Game.Frontend.Localization;

/// <summary>The skin painter's own captions on the desktop: its tools and what a save or an export did.</summary>
public sealed class PainterTexts
{
    public string brush = "";

    public string undo = "";

    public string redo = "";

    public string export = "";

    /// <summary>"{0}" is the file's path.</summary>
    public string exported = "";

    /// <summary>"{0}" is why.</summary>
    public string saveFailed = "";

    public string unsaved = "";
}
