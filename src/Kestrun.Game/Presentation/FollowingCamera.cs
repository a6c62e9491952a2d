using System.Numerics;
using Kestrun.Engine.Input;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Tweening;
using Kestrun.Game.World;

namespace Kestrun.Game.Presentation;

/// <summary>
/// The orthographic camera over the grid: keeps the own player's head in the middle (followed axes
/// snap, no smoothing), zooms in when a match starts and out when the player dies, and tells which
/// part of the world a camera of a given size shows.
/// </summary>
/// <remarks>
/// Carries the engine <see cref="Camera"/> of its object (added at creation if missing). The screen's
/// shape comes from the host's <see cref="InputState"/>; without one (headless runs) 16 : 9 is assumed.
/// </remarks>
public sealed class FollowingCamera : Component
{
    /// <summary>Background outside the grid.</summary>
    public static readonly Color32 Backdrop = new(24, 28, 38);

    private static readonly SceneSlot<FollowingCamera> Shared = new();

    /// <summary>The camera of the scene being stepped or built, shared by the static-style queries; null outside every scene.</summary>
    public static FollowingCamera? cam => Shared.Current;

    /// <summary>What the camera follows; cleared by the single-player world's observer when the player dies.</summary>
    public Transform? target;

    /// <summary>Added to the target's position; its z keeps the camera in front of the grid plane.</summary>
    public Vector3 offset = new(0f, 0f, -10f);

    public bool follow_x = true;

    public bool follow_y = true;

    public bool follow_z;

    /// <summary>The position the camera is given after each frame.</summary>
    public Vector3 currentPos;

    private float fallbackAspect = 16f / 9f;

    private Camera? camera;

    private (Vector3 Position, float Size)? held;

    /// <summary>The engine camera this component moves and zooms; added to the object on first use.</summary>
    public Camera Camera => camera ??= GetComponent<Camera>() ?? Object.AddComponent(new Camera { BackgroundColor = Backdrop });

    /// <summary>Half the height of the view in world units.</summary>
    public float orthographicSize
    {
        get => Camera.OrthographicSize;
        set => Camera.OrthographicSize = value;
    }

    /// <summary>Screen width divided by screen height; set only to stand in for a missing screen.</summary>
    public float aspect
    {
        get => Scene.Services.TryGet<InputState>() is { } input ? (float)input.ScreenWidth / input.ScreenHeight : fallbackAspect;
        set => fallbackAspect = value > 0f && float.IsFinite(value) ? value : fallbackAspect;
    }

    /// <summary>Whether <see cref="Hold"/> has fixed the view.</summary>
    public bool IsHeld => held is not null;

    /// <summary>
    /// Fixes the view at once and for good: targets are still recorded but not followed, and zooms
    /// go to the held size, so every part of a frame sees the view that is drawn.
    /// </summary>
    public void Hold(Vector3 position, float size)
    {
        held = (position, size);
        Scene.Tweens.Kill(this);
        ApplyHeld();
    }

    /// <summary>Follows the given object and jumps there at once.</summary>
    public void SetTarget(Transform? newTarget)
    {
        target = newTarget;
        if (IsHeld)
        {
            return;
        }

        SetCurrentPosition();
        Transform.Position = currentPos;
    }

    /// <summary>Tweens the size to <c>Values.MinimumCameraSize</c> over <c>Values.ZoomSpeed</c> seconds.</summary>
    public void ZoomIn()
    {
        if (Values.instance is { } values)
        {
            ZoomTo(values.MinimumCameraSize, values.ZoomSpeed);
        }
    }

    /// <summary>Tweens the size to <c>Values.MaximumCameraSize</c> over <c>Values.ZoomSpeed</c> seconds.</summary>
    public void ZoomOut()
    {
        if (Values.instance is { } values)
        {
            ZoomTo(values.MaximumCameraSize, values.ZoomSpeed);
        }
    }

    /// <summary>Tweens the orthographic size from its current value with the tweening default curve.</summary>
    public Tween ZoomTo(float size, float seconds) =>
        Scene.Tweens.OrthographicSizeTo(Camera, held?.Size ?? size, seconds).SetOwner(this);

    /// <summary>The box the camera shows at its current size.</summary>
    public WorldBounds OrthographicBounds() => BoundsFor(orthographicSize);

    /// <summary>The box a camera of the given half-height would show from the shared camera's position.</summary>
    public WorldBounds OrthographicBounds(int orthographicSize) => (Shared.Get(Scene) ?? this).BoundsFor(orthographicSize);

    protected override void Awake()
    {
        SceneSingleton.TakeOver(Shared, this);
        _ = Camera;
        currentPos = Transform.Position;
    }

    protected override void LateUpdate()
    {
        if (IsHeld)
        {
            ApplyHeld();
            return;
        }

        SetCurrentPosition();
        Transform.Position = currentPos;
    }

    protected override void OnDestroy() => SceneSingleton.Release(Shared, this);

    private void ApplyHeld()
    {
        if (held is not { } view)
        {
            return;
        }

        currentPos = view.Position;
        Transform.Position = view.Position;
        orthographicSize = view.Size;
    }

    private void SetCurrentPosition() =>
        currentPos = CameraFollowRule.Next(currentPos, Transform.Position, target?.Position, offset, follow_x, follow_y, follow_z);

    private WorldBounds BoundsFor(float size)
    {
        if (Scene.Services.TryGet<InputState>() is { } input)
        {
            return WorldBounds.Orthographic(Transform.Position, size, input.ScreenWidth, input.ScreenHeight);
        }

        return WorldBounds.Orthographic(Transform.Position, size, fallbackAspect, 1f);
    }
}
