namespace Kestrun.Game.Skins.Painting;

/// <summary>A channel of the brush colour picker that can be set on its own.</summary>
public enum ColorChannel
{
    R,
    G,
    B,
    Saturation,
    Value,
}
