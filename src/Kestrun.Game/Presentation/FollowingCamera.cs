using System.Numerics;
using Kestrun.Engine.Scenes;
using Kestrun.Game.World;

namespace Kestrun.Game.Presentation;

/// <summary>
/// The orthographic camera over the grid: follows the own player's head, zooms in when a match starts
/// and out when the player dies, and tells which part of the world a camera of a given size shows.
/// </summary>
/// <remarks>
/// For now the zoom sets the size at once and the screen ratio is a plain value; the window host
/// will supply the real screen and the zoom will become a tween.
/// </remarks>
public sealed class FollowingCamera : Component
{
    /// <summary>The camera shared by the static-style queries.</summary>
    public static FollowingCamera? cam;

    /// <summary>What the camera follows; cleared directly by the world manager when the player dies.</summary>
    public Transform? target;

    public Vector3 offset = new(0f, 0f, -10f);

    public bool follow_x = true;

    public bool follow_y = true;

    public bool follow_z;

    public Vector3 currentPos;

    /// <summary>Half the height of the view in world units.</summary>
    public float orthographicSize = 4f;

    /// <summary>Screen width divided by screen height.</summary>
    public float aspect = 16f / 9f;

    public static void ResetClassState() => cam = null;

    public void SetTarget(Transform? newTarget)
    {
        target = newTarget;
        SetCurrentPosition();
        Transform.Position = currentPos;
    }

    public void ZoomIn() => orthographicSize = Values.instance?.MinimumCameraSize ?? orthographicSize;

    public void ZoomOut() => orthographicSize = Values.instance?.MaximumCameraSize ?? orthographicSize;

    /// <summary>The box the camera shows at its current size.</summary>
    public WorldBounds OrthographicBounds() => BoundsFor(orthographicSize);

    /// <summary>The box a camera of the given half-height would show from the current position.</summary>
    public WorldBounds OrthographicBounds(int orthographicSize) => BoundsFor(orthographicSize);

    protected override void Awake()
    {
        cam = this;
        currentPos = Transform.Position;
    }

    protected override void LateUpdate()
    {
        SetCurrentPosition();
        Transform.Position = currentPos;
    }

    protected override void OnDestroy()
    {
        if (cam == this)
        {
            cam = null;
        }
    }

    private void SetCurrentPosition()
    {
        if (target is null)
        {
            return;
        }

        var desired = target.Position + offset;
        var current = Transform.Position;
        if (Vector3.DistanceSquared(desired, current) < 1e-10f)
        {
            return;
        }

        currentPos = current;
        if (follow_x)
        {
            currentPos.X = desired.X;
        }

        if (follow_y)
        {
            currentPos.Y = desired.Y;
        }

        if (follow_z)
        {
            currentPos.Z = desired.Z;
        }
    }

    private WorldBounds BoundsFor(float size)
    {
        var height = 2f * size;
        return new WorldBounds(Transform.Position, new Vector3(height * aspect, height, 0f));
    }
}
