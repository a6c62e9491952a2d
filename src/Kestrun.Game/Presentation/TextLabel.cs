using Kestrun.Engine.Scenes;
using Kestrun.Game.World;

namespace Kestrun.Game.Presentation;

/// <summary>A world-space text (the name under a head). Holds what to draw; the renderer draws it.</summary>
public sealed class TextLabel : Component
{
    public string text = "";

    public float characterSize = 0.05f;

    public ColorRgba color = ColorRgba.White;
}
