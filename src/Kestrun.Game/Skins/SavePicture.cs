using Kestrun.Engine.Rendering;

namespace Kestrun.Game.Skins;

/// <summary>The single-picture export: the painting cut to the head's shape, without the outline, as "costume.png".</summary>
public sealed class SavePicture(CustomSkinFiles files, Picture mask)
{
    /// <summary>Writes the export; its path, or null when it could not be written (logged).</summary>
    public string? Save(Picture canvas) => files.Export(CustomSkinCut.CutForExport(canvas, mask));
}
