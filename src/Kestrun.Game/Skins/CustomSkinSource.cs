using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Scenes;
using Kestrun.Game.Presentation.Art;
using Kestrun.Game.World;

namespace Kestrun.Game.Skins;

/// <summary>
/// The scene's painter as the catalogue sees it. The catalogue is created before the painter, so
/// until the painter exists the saved skins are read from their folder directly (its first run's
/// blank slots written first, as the painter would), and a save's word reaches the catalogue
/// through the painter's scene-wide event whenever the painter comes.
/// </summary>
public sealed class CustomSkinSource : ICustomSkinSource
{
    private readonly Scene scene;

    private CustomSkinSource(Scene scene) => this.scene = scene;

    public event Action<string, SkinSprite>? OnSkinUpdated
    {
        add
        {
            using (scene.Enter())
            {
                CustomSkinScreen.OnSkinUpdated += value;
            }
        }

        remove
        {
            using (scene.Enter())
            {
                CustomSkinScreen.OnSkinUpdated -= value;
            }
        }
    }

    /// <summary>Offers the scene's painted skins to its catalogue, once; returns what the scene offers.</summary>
    public static ICustomSkinSource Register(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.Services.TryGet<ICustomSkinSource>() is { } existing)
        {
            return existing;
        }

        var source = new CustomSkinSource(scene);
        scene.Services.Set<ICustomSkinSource>(source);
        return source;
    }

    public IReadOnlyList<SkinSprite> GetCustomSkinSprites()
    {
        if (CustomSkinScreen.For(scene) is { } painter)
        {
            return painter.GetCustomSkinSprites() ?? [];
        }

        var folder = Values.CustomSkinsRootPathOf(scene);
        if (folder.Length == 0)
        {
            // Kept in memory: nothing was painted before the painter came.
            return [];
        }

        var mask = PaintMaskArt.DrawMask();
        var files = new CustomSkinFiles(folder, mask.Width, mask.Height, scene.Log);
        files.PrepareFirstRun(CustomSkinScreenBuilder.SlotNames(), CustomSkinScreenBuilder.BlankSkin(mask));
        return [.. files.ListSkins().Select(s => new SkinSprite(s.Name, s.Picture))];
    }

    public void OpenSkinTool(string name)
    {
        if (CustomSkinScreen.For(scene) is { } painter)
        {
            using (scene.Enter())
            {
                painter.OpenSkinTool(name);
            }

            return;
        }

        scene.Log.Warn("skins", $"No painter is built into this scene; \"{name}\" cannot be opened.");
    }
}
