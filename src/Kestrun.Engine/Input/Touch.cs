using System.Numerics;

namespace Kestrun.Engine.Input;

/// <summary>One finger on the screen this frame; positions in pixels, Y down.</summary>
/// <param name="Id">Stable for the life of the touch; hosts reuse ids only after a touch ended.</param>
/// <param name="Position">Where the finger is now.</param>
/// <param name="Delta">Movement since the previous frame, in pixels.</param>
/// <param name="Phase">What the touch did this frame.</param>
public readonly record struct Touch(int Id, Vector2 Position, Vector2 Delta, TouchPhase Phase)
{
    /// <summary>The touch is still on the screen (began, moved or stationary).</summary>
    public bool IsDown => Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;
}
