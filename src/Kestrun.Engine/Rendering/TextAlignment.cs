namespace Kestrun.Engine.Rendering;

/// <summary>Where a text line sits horizontally relative to its label's position.</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}
