using Kestrun.Engine.Scenes;
using Kestrun.Game.Skins;
using Kestrun.Game.World;

namespace Kestrun.Game.Presentation;

/// <summary>Shows one picture with a tint (a head's skin). Holds what to draw; the renderer draws it.</summary>
public sealed class SpriteDisplay : Component
{
    public SkinSprite? sprite;

    public ColorRgba color = ColorRgba.White;
}
