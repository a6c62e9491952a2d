using Kestrun.Engine.Animation;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;
using Kestrun.Game.Presentation.Art;
using Kestrun.Game.Skins;

namespace Kestrun.Game.Presentation;

/// <summary>
/// Shows a head picture (a skin) with a tint. The picture is drawn by a sprite on a "Body" child, so
/// the animator can pulse the body without moving the unit that carries it.
/// </summary>
public sealed class SpriteDisplay : TintedDisplay
{
    private SpriteRenderer? body;

    /// <summary>The skin shown; a skin without loaded pixels shows the plain body.</summary>
    public SkinSprite? sprite
    {
        get;
        set
        {
            field = value;
            Refresh();
        }
    }

    /// <summary>The sprite that draws the picture.</summary>
    public SpriteRenderer Body => body ??= CreateBody();

    protected override void Apply()
    {
        Body.Sprite = sprite is null ? null : PictureOf(sprite);
        Body.Tint = color.ToColor32();
    }

    private SpriteRenderer CreateBody()
    {
        var part = Scene.CreateObject(HeadLook.BodyPart, Object);
        part.AddComponent<AnimatedPart>();
        return part.AddComponent(new SpriteRenderer
        {
            Size = new System.Numerics.Vector2(HeadLook.FrameSize),
            Order = HeadLook.BodyOrder,
        });
    }


    private Picture PictureOf(SkinSprite skin)
    {
        if (skin.Picture is { } loaded)
        {
            return loaded;
        }

        if (!skin.Name.Contains(SkinHandler.PlainSkinName, StringComparison.Ordinal))
        {
            Log.Warn("skins", $"The skin \"{skin.Name}\" has no picture loaded; showing the plain body.");
        }

        return GameArt.Of(Scene).Get(ArtGenerator.BodyDefault);
    }
}
