using Kestrun.Game.Presentation;

namespace Kestrun.Game.Online;

/// <summary>The size of view a client asks the server for: five times the camera's view at a half height of 4 units.</summary>
public static class ViewRequest
{
    public const int CameraHalfHeight = 4;

    public const int Factor = 5;

    /// <summary>(vpW, vpH) from the view box; without a camera, a 16 : 9 screen's.</summary>
    public static (int Width, int Height) For(WorldBounds? bounds)
    {
        var size = bounds?.size ?? new System.Numerics.Vector3(2f * CameraHalfHeight * 16f / 9f, 2f * CameraHalfHeight, 0f);
        return (Factor * (int)size.X, Factor * (int)size.Y);
    }
}
