using System.Numerics;
using Kestrun.Engine.Input;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Tweening;
using Kestrun.Game.World;

namespace Kestrun.Game.Presentation;

/// <summary>
/// The orthographic camera over the grid: follows the own player's head (followed axes snap, no
/// smoothing), zooms in when a match starts and out to the whole grid when the player dies, and tells
/// which part of the world a camera of a given size shows.
/// </summary>
/// <remarks>
/// Carries the engine <see cref="Camera"/> of its object (added at creation if missing). The view
/// never shows more than a cell of background beside the grid where the grid fills it: near the
/// border the head moves off the middle instead (see <see cref="ViewFraming"/>). The screen's shape
/// comes from the host's <see cref="InputState"/>; without one (headless runs) 16 : 9 is assumed.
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

    /// <summary>The followed position after each frame; the camera stands there, moved as little as keeps the view on the grid.</summary>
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
        get => Scene.Services.TryGet<InputState>() is { ScreenWidth: > 0, ScreenHeight: > 0 } input
            ? (float)input.ScreenWidth / input.ScreenHeight
            : fallbackAspect;
        set => fallbackAspect = value > 0f && float.IsFinite(value) ? value : fallbackAspect;
    }

    /// <summary>Whether <see cref="Hold"/> has fixed the view.</summary>
    public bool IsHeld => held is not null;

    /// <summary>The side of the grid the camera frames when it is not the world's own (an online server's); null for the world's.</summary>
    public int? ShownAreaSize { get; set; }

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
        Transform.Position = ViewCentre(orthographicSize);
    }

    /// <summary>Tweens the size to <c>Values.MinimumCameraSize</c> over <c>Values.ZoomSpeed</c> seconds.</summary>
    public void ZoomIn()
    {
        if (Values.instance is { } values)
        {
            ZoomTo(values.MinimumCameraSize, values.ZoomSpeed);
        }
    }

    /// <summary>Tweens the size to <see cref="WholeGridSize"/> over <c>Values.ZoomSpeed</c> seconds.</summary>
    public void ZoomOut()
    {
        if (Values.instance is { } values)
        {
            ZoomTo(WholeGridSize(), values.ZoomSpeed);
        }
    }

    /// <summary>
    /// The half-height at which the current screen shape shows the whole grid with its margin, never
    /// below <c>Values.MaximumCameraSize</c>; that size alone without a world.
    /// </summary>
    public float WholeGridSize()
    {
        if (Values.For(Scene) is not { } values)
        {
            return orthographicSize;
        }

        var extent = GridSide(values) * values.GridSize;
        return MathF.Max(values.MaximumCameraSize, ViewFraming.WholeGridSize(aspect, extent, values.GridSize));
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
        Transform.Position = ViewCentre(orthographicSize);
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

    // The followed position, not the kept-in view's centre, is the rule's camera position: otherwise
    // an axis that is not followed would drift with the clamping.
    private void SetCurrentPosition() =>
        currentPos = CameraFollowRule.Next(currentPos, currentPos, target?.Position, offset, follow_x, follow_y, follow_z);

    // Each size gets its own centre, so a smaller box asked for (the repaint's) still covers the head
    // that a larger current view has moved off the middle near the border.
    private Vector3 ViewCentre(float size)
    {
        if (IsHeld || Values.For(Scene) is not { } values)
        {
            return currentPos;
        }

        return ViewFraming.Clamp(currentPos, size, aspect, GridSide(values) * values.GridSize, values.GridSize);
    }

    private int GridSide(Values values) => ShownAreaSize ?? values.AreaSize;

    private WorldBounds BoundsFor(float size)
    {
        var shape = aspect;
        return new WorldBounds(ViewCentre(size), new Vector3(shape * 2f * size, 2f * size, 0f));
    }
}
