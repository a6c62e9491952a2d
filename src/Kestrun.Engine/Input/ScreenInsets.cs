namespace Kestrun.Engine.Input;

/// <summary>How far in from each screen edge content must stay (notches, rounded corners, system bars), in pixels.</summary>
public readonly record struct ScreenInsets(float Left, float Top, float Right, float Bottom)
{
    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;
}
