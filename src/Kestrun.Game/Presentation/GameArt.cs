using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Resources;
using Kestrun.Engine.Scenes;
using Kestrun.Game.Presentation.Art;

namespace Kestrun.Game.Presentation;

/// <summary>
/// The game's pictures by resource name, loaded once per scene from the shipped PNG files. A picture
/// that is missing or unreadable is drawn again by <see cref="ArtGenerator"/> and the problem logged,
/// so the match always has something to show.
/// </summary>
public sealed class GameArt
{
    private readonly Dictionary<string, Picture> cache = new(StringComparer.Ordinal);
    private readonly IResourceLibrary? resources;
    private readonly ILog log;

    public GameArt(IResourceLibrary? resources, ILog log)
    {
        this.resources = resources;
        this.log = log;
    }

    /// <summary>The scene's art, created on first use from the scene's resource library.</summary>
    public static GameArt Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.Services.TryGet<GameArt>() is { } existing)
        {
            return existing;
        }

        var created = new GameArt(scene.Services.TryGet<IResourceLibrary>(), scene.Log);
        scene.Services.Set(created);
        return created;
    }

    /// <summary>The picture of a name from <see cref="ArtGenerator"/>; the same instance on every call.</summary>
    public Picture Get(string name)
    {
        if (cache.TryGetValue(name, out var cached))
        {
            return cached;
        }

        var picture = Load(name);
        cache[name] = picture;
        return picture;
    }

    private Picture Load(string name)
    {
        if (resources is not null && resources.TryLoadBytes(name, out var bytes))
        {
            if (PictureCodec.TryDecode(bytes, out var decoded, out var error))
            {
                return decoded;
            }

            log.Warn("art", $"The picture \"{name}\" cannot be read ({error}); drawing it instead.");
        }
        else
        {
            log.Warn("art", $"The picture \"{name}\" is not shipped; drawing it instead.");
        }

        if (ArtGenerator.TryDraw(name, out var drawn))
        {
            return drawn;
        }

        log.Error("art", $"No picture is called \"{name}\".");
        var blank = new Picture(1, 1);
        blank.Fill(Color32.White);
        return blank;
    }
}
