namespace Kestrun.Engine.Rendering;

/// <summary>An off-screen picture of a given size that a camera's view is rendered into.</summary>
public sealed class RenderTarget
{
    public RenderTarget(int width, int height, Camera? camera = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Camera = camera;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The camera to render through; null for the scene's main camera.</summary>
    public Camera? Camera { get; set; }

    /// <summary>Whether the resulting picture is drawn filtered when scaled.</summary>
    public bool Filtered { get; set; } = true;

    public float Aspect => (float)Width / Height;
}
