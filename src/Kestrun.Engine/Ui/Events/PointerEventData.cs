using System.Numerics;
using Kestrun.Engine.Input;
using Kestrun.Engine.Scenes;

namespace Kestrun.Engine.Ui.Events;

/// <summary>
/// One pointer (the mouse, id -1, or a touch by its id) as the event system tracks it; the same
/// instance is handed to every handler for that pointer and button. Positions are screen pixels, Y down.
/// </summary>
public sealed class PointerEventData
{
    private readonly List<SceneObject> hovered = [];

    internal PointerEventData(UiEventSystem eventSystem, int pointerId, MouseButton button)
    {
        EventSystem = eventSystem;
        PointerId = pointerId;
        Button = button;
    }

    public UiEventSystem EventSystem { get; }

    /// <summary>-1 for the mouse, else the touch's id.</summary>
    public int PointerId { get; internal set; }

    /// <summary>The mouse button; touches report <see cref="MouseButton.Left"/>.</summary>
    public MouseButton Button { get; }

    public bool IsTouch => PointerId != InputState.MousePointerId;

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement this frame (Y positive away from the user), for scroll handlers.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The button is held or the finger is down.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>A drag began and has not ended.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>A release now would count as a click on <see cref="PointerPress"/>.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>The graphic under the pointer this frame.</summary>
    public UiGraphic? Hit { get; internal set; }

    /// <summary>The deepest object the pointer is over.</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The object that received the current press (and will get the up and the click).</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object under the pointer when it was pressed, handler or not.</summary>
    public SceneObject? RawPointerPress { get; internal set; }

    /// <summary>
    /// The object that receives this pointer's drag: at a press, the nearest drag handler under it.
    /// A handler may set it (for instance when the pointer enters it) to take the pointer over;
    /// a pointer has one drag receiver at a time.
    /// </summary>
    public SceneObject? PointerDrag { get; set; }

    /// <summary>The objects the pointer is over, deepest first.</summary>
    public IReadOnlyList<SceneObject> Hovered => hovered;

    internal List<SceneObject> HoveredList => hovered;

    internal void ResetPress()
    {
        IsPressed = false;
        Dragging = false;
        EligibleForClick = false;
        PointerPress = null;
        RawPointerPress = null;
        PointerDrag = null;
    }
}
