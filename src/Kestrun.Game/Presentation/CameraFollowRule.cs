using System.Numerics;

namespace Kestrun.Game.Presentation;

/// <summary>Where the following camera stands after a frame: followed axes snap to the target, no smoothing.</summary>
public static class CameraFollowRule
{
    /// <summary>Squared distance under which two points count as the same, as the engine compares vectors.</summary>
    public const float SameSquaredDistance = 1e-10f;

    /// <summary>
    /// The next camera position. Without a target, or with the target point already where the camera
    /// is, <paramref name="currentPos"/> stays; otherwise the camera's own position with each followed
    /// axis taken from target + offset.
    /// </summary>
    public static Vector3 Next(Vector3 currentPos, Vector3 cameraPosition, Vector3? target, Vector3 offset, bool followX, bool followY, bool followZ)
    {
        if (target is not { } targetPosition)
        {
            return currentPos;
        }

        var desired = targetPosition + offset;
        if (Vector3.DistanceSquared(desired, cameraPosition) < SameSquaredDistance)
        {
            return currentPos;
        }

        return new Vector3(
            followX ? desired.X : cameraPosition.X,
            followY ? desired.Y : cameraPosition.Y,
            followZ ? desired.Z : cameraPosition.Z);
    }
}
