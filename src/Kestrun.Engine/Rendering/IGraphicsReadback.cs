using System.Diagnostics.CodeAnalysis;

namespace Kestrun.Engine.Rendering;

/// <summary>
/// Pixel read-back, supplied by the host in the scene's services: renders the scene off-screen or
/// reads the last drawn frame, and gives the pixels back as a <see cref="Picture"/> (row 0 at the top).
/// </summary>
/// <remarks>Main thread only; call after the frame's updates (an end-of-frame routine).</remarks>
public interface IGraphicsReadback
{
    /// <summary>Draws the scene's renderers as the target's camera sees them into a new picture of the target's size.</summary>
    /// <returns>False when there is no camera or the graphics device failed.</returns>
    bool TryRender(RenderTarget target, [NotNullWhen(true)] out Picture? picture);

    /// <summary>The whole window as last drawn, interface included.</summary>
    bool TryReadScreen([NotNullWhen(true)] out Picture? picture);
}
