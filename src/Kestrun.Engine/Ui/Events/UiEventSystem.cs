using System.Numerics;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Input;
using Kestrun.Engine.Scenes;

namespace Kestrun.Engine.Ui.Events;

/// <summary>
/// Turns the frame's mouse and touches into pointer events on the UI. Each frame it lays the
/// canvases out, finds the topmost raycast-target graphic under every pointer (higher canvas sort
/// order first, then later in paint order) and sends, in this order per pointer: exit and enter as
/// the hovered chain changes, down on a press, begin drag (past <see cref="DragThreshold"/>) and drag
/// while a pressed pointer moves, then up, click and end drag on release. Press, click, drag and
/// scroll go to the nearest handler up the parent chain; enter and exit to every object along it.
/// </summary>
/// <remarks>
/// One per scene; it registers itself in <c>Scene.Services</c> and a later copy disables itself.
/// Only the left mouse button drags; the right and middle buttons press, release and click.
/// A drag takes the press over: the pressed object gets its up at once and no click follows.
/// It runs at <see cref="UpdateOrders.Input"/>, so this frame's pointer callbacks reach the updates after it.
/// </remarks>
[UpdateOrder(UpdateOrders.Input)]
public sealed partial class UiEventSystem : Component
{
    private readonly PointerEventData[] mouse = new PointerEventData[3];
    private readonly Dictionary<int, PointerEventData> touches = [];
    private readonly Dictionary<int, long> touchSeen = [];
    private readonly Stack<PointerEventData> pool = new();
    private readonly List<int> lost = [];
    private bool mouseSeen;

    /// <summary>Pixels a pressed pointer must travel before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The selected object (the control keys and the gamepad act on), or null.</summary>
    public SceneObject? Selected { get; private set; }

    /// <summary>The scene's live event system, or null.</summary>
    public static UiEventSystem? For(Scene scene) =>
        scene.Services.TryGet<UiEventSystem>() is { IsDestroyed: false } system ? system : null;

    /// <summary>The graphic that a pointer at the position would hit, or null.</summary>
    public UiGraphic? Raycast(Vector2 position)
    {
        var canvases = UiCanvasRegistry.For(Scene).Canvases;
        for (var c = canvases.Count - 1; c >= 0; c--)
        {
            var canvas = canvases[c];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }

            var graphics = canvas.Graphics;
            for (var i = graphics.Count - 1; i >= 0; i--)
            {
                if (graphics[i].Hits(position))
                {
                    return graphics[i];
                }
            }
        }

        return null;
    }

    /// <summary>Whether the UI is under the given screen position, so world controls should ignore it.</summary>
    public bool IsPointerOverUi(Vector2 position)
    {
        UiCanvasRegistry.For(Scene).EnsureLayoutAll();
        return Raycast(position) is not null;
    }

    /// <summary>Whether the mouse (-1) or the touch with that id is over the UI this frame.</summary>
    public bool IsPointerOverUi(int pointerId = InputState.MousePointerId)
    {
        var input = Scene.Services.TryGet<InputState>();
        if (input is null)
        {
            return false;
        }

        if (pointerId == InputState.MousePointerId)
        {
            return input.MousePresent && IsPointerOverUi(input.MousePosition);
        }

        return input.TryGetTouch(pointerId, out var touch) && IsPointerOverUi(touch.Position);
    }

    /// <summary>Makes the object the selection, deselecting the previous one.</summary>
    public void SetSelected(SceneObject? target)
    {
        if (Selected == target)
        {
            return;
        }

        var previous = Selected;
        Selected = target;
        EventDispatch.Execute(previous, null, EventDispatch.Deselect, Log);
        EventDispatch.Execute(target, null, EventDispatch.Select, Log);
    }

    /// <summary>The tracked state of the mouse (for a button) or of a touch, or null if not tracked.</summary>
    public PointerEventData? GetPointer(int pointerId, MouseButton button = MouseButton.Left)
    {
        if (pointerId == InputState.MousePointerId)
        {
            return mouse[(int)button];
        }

        return touches.GetValueOrDefault(pointerId);
    }

    protected internal override void Awake()
    {
        for (var i = 0; i < mouse.Length; i++)
        {
            mouse[i] = new PointerEventData(this, InputState.MousePointerId, (MouseButton)i);
        }

        if (For(Scene) is { } other && other != this)
        {
            Log.Warn("ui", $"A second event system on '{Object.Name}' is disabled; '{other.Object.Name}' already runs.");
            Enabled = false;
            return;
        }

        Scene.Services.Set(this);
    }

    protected internal override void OnDisable() => CancelAll();

    protected internal override void Update()
    {
        var input = Scene.Services.TryGet<InputState>();
        if (input is null || For(Scene) != this)
        {
            return;
        }

        UiCanvasRegistry.For(Scene).EnsureLayoutAll();
        if (input.MousePresent)
        {
            ProcessMouse(input);
        }

        for (var i = 0; i < input.TouchCount; i++)
        {
            ProcessTouch(input.GetTouch(i));
        }

        DropLostTouches();
        ProcessNavigation(input);
    }
}
