namespace Kestrun.Game.Skins;

/// <summary>
/// The player's painted skins as the catalogue sees them: what was saved, how to open one for
/// editing, and word of a new save. A scene offers one in its services; without one there are none.
/// </summary>
public interface ICustomSkinSource
{
    /// <summary>Raised after a painting was saved, with its identifier and new picture.</summary>
    event Action<string, SkinSprite>? OnSkinUpdated;

    /// <summary>The saved skins, each named after its file; empty when there are none.</summary>
    IReadOnlyList<SkinSprite> GetCustomSkinSprites();

    /// <summary>Opens the painter on the skin of that name (the screen is already the painter's).</summary>
    void OpenSkinTool(string name);
}
