/*
 * Turns mouse and touch input into pointer events, with each pointer's state carried from press to
 * release in its PointerEventData. ProcessMouse and ProcessTouch store position, delta and hit,
 * then go through UpdateHover, Press, Drag and Release in that order, since dragging and releasing
 * read what the press stored. A touch keeps one data object in touches until Forget hands it to
 * the pool. DropLostTouches must run after the frame's touches were processed, because it looks
 * for stale touchSeen stamps. CancelAll ends all presses and hovers when the component is
 * disabled.
 */
using System.Numerics;
using Kestrun.Engine.Input;
using Kestrun.Engine.Scenes;

namespace Kestrun.Engine.Ui.Events;

public sealed partial class UiEventSystem
{
    private void ProcessMouse(InputState input)
    {
        var position = input.MousePosition;
        var hit = Raycast(position);
        foreach (var data in mouse)
        {
            // Without an earlier position the delta would be a jump from a stale point, so the
            // first frame counts as no movement.
            data.Delta = mouseSeen ? position - data.Position : Vector2.Zero;
            data.Position = position;
            data.Hit = hit;
        }

        mouseSeen = true;
        var target = hit?.Object;
        var left = mouse[(int)MouseButton.Left];
        // The three button entries share one position and hit, so hover is tracked on the left one
        // alone; otherwise enter and exit would be sent three times.
        UpdateHover(left, target);
        for (var b = 0; b < mouse.Length; b++)
        {
            var data = mouse[b];
            var button = (MouseButton)b;
            if (input.WasMouseButtonPressed(button))
            {
                Press(data, target);
            }

            if (button == MouseButton.Left)
            {
                Drag(data);
            }

            // A button that is simply no longer down also ends the press, so a release that was
            // not reported cannot leave it stuck.
            if (data.IsPressed && (input.WasMouseButtonReleased(button) || !input.IsMouseButtonDown(button)))
            {
                Release(data, target, cancelled: false);
            }
        }

        if (input.WheelDelta != Vector2.Zero)
        {
            // Set only around the dispatch, because the same data object serves later events that
            // must not see an old wheel step.
            left.ScrollDelta = input.WheelDelta;
            EventDispatch.ExecuteHierarchy(target, left, EventDispatch.Scroll, Log);
            left.ScrollDelta = Vector2.Zero;
        }
    }

    private void ProcessTouch(Touch touch)
    {
        var isNew = !touches.TryGetValue(touch.Id, out var data);
        if (data is not null && touch.Phase == TouchPhase.Began)
        {
            // The id was lifted and reused between two frames: finish the old touch first.
            Release(data, null, cancelled: true);
            Forget(data);
            data = null;
            isNew = true;
        }

        if (data is null)
        {
            // A touch first seen as cancelled never pressed anything, so there is nothing to undo.
            if (touch.Phase == TouchPhase.Canceled)
            {
                return;
            }

            data = Rent(touch.Id);
            touches[touch.Id] = data;
            data.Position = touch.Position;
        }

        data.Delta = isNew ? Vector2.Zero : touch.Position - data.Position;
        data.Position = touch.Position;
        touchSeen[touch.Id] = Time.FrameCount;
        var hit = Raycast(touch.Position);
        data.Hit = hit;
        var target = hit?.Object;
        UpdateHover(data, target);
        if (isNew)
        {
            // Also a touch that began and ended between two frames: it still taps.
            Press(data, target);
        }

        Drag(data);
        if (!touch.IsDown)
        {
            Release(data, target, cancelled: touch.Phase == TouchPhase.Canceled);
            Forget(data);
        }
    }

    /// <summary>Touches that vanished without ending are cancelled, so no handler keeps a dead pointer.</summary>
    private void DropLostTouches()
    {
        lost.Clear();
        foreach (var (id, _) in touches)
        {
            if (touchSeen.GetValueOrDefault(id) != Time.FrameCount)
            {
                lost.Add(id);
            }
        }

        // Works from copied ids, as Forget removes entries from touches.
        foreach (var id in lost)
        {
            var data = touches[id];
            Release(data, null, cancelled: true);
            Forget(data);
        }
    }

    private void CancelAll()
    {
        foreach (var data in mouse)
        {
            // The slots stay null until Awake fills them.
            if (data is null)
            {
                continue;
            }

            Release(data, null, cancelled: true);
            UpdateHover(data, null);
        }

        mouseSeen = false;
        lost.Clear();
        lost.AddRange(touches.Keys);
        foreach (var id in lost)
        {
            var data = touches[id];
            Release(data, null, cancelled: true);
            Forget(data);
        }
    }

    private void Press(PointerEventData data, SceneObject? target)
    {
        data.IsPressed = true;
        data.EligibleForClick = true;
        data.Dragging = false;
        data.PressPosition = data.Position;
        data.RawPointerPress = target;
        FocusVisible = false;
        // Pressing inside the current selection keeps it; anywhere else clears it before the down
        // event, so a down handler can still select something new.
        if (EventDispatch.FindHandler<ISelectHandler>(target) != Selected)
        {
            SetSelected(null);
        }

        var pressed = EventDispatch.ExecuteHierarchy(target, data, EventDispatch.Down, Log);
        // When no down handler took the press, the nearest click handler becomes the pressed
        // object, so a control that only handles clicks still gets its click.
        data.PointerPress = pressed ?? EventDispatch.FindHandler<IPointerClickHandler>(target);
        data.PointerDrag = EventDispatch.FindHandler<IDragHandler>(target);
    }

    private void Drag(PointerEventData data)
    {
        if (!data.IsPressed || data.PointerDrag is null || data.Delta == Vector2.Zero)
        {
            return;
        }

        if (!data.Dragging)
        {
            // With a threshold of 10 and a press at (100, 100), moving to (106, 107) is about 9.2
            // away and waits; (106, 108) is exactly 10 and begins the drag.
            if (Vector2.Distance(data.Position, data.PressPosition) < DragThreshold)
            {
                return;
            }

            EventDispatch.Execute(data.PointerDrag, data, EventDispatch.BeginDrag, Log);
            data.Dragging = true;
        }

        // The drag receiver takes over from a different pressed object. Clearing PointerPress
        // keeps Release from sending that object a second up.
        if (data.PointerPress is { } pressed && pressed != data.PointerDrag)
        {
            EventDispatch.Execute(pressed, data, EventDispatch.Up, Log);
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }

        if (data.PointerDrag is { } receiver)
        {
            EventDispatch.Execute(receiver, data, EventDispatch.Drag, Log);
        }
    }

    private void Release(PointerEventData data, SceneObject? target, bool cancelled)
    {
        if (!data.IsPressed)
        {
            return;
        }

        var pressed = data.PointerPress;
        EventDispatch.Execute(pressed, data, EventDispatch.Up, Log);
        // A click needs the release to resolve to the object that holds the press: pressing one
        // button and letting go over another sends up to the first and clicks neither.
        if (!cancelled && pressed is not null && data.EligibleForClick && EventDispatch.FindHandler<IPointerClickHandler>(target) == pressed)
        {
            EventDispatch.Execute(pressed, data, EventDispatch.Click, Log);
        }

        if (data.Dragging)
        {
            EventDispatch.Execute(data.PointerDrag, data, EventDispatch.EndDrag, Log);
        }

        // Comes last because the end drag above still needs PointerDrag.
        data.ResetPress();
    }

    /// <summary>Sends exits to the objects no longer under the pointer and enters to the new ones, deepest first.</summary>
    private void UpdateHover(PointerEventData data, SceneObject? target)
    {
        var hovered = data.HoveredList;
        if (target == data.PointerEnter && (target is null || (hovered.Count > 0 && hovered[0] == target)))
        {
            return;
        }

        // The list runs from the deepest object to the root, so entries before the first one
        // shared with the new target have been left. Going from a label to an icon in the same
        // button, [label, button, panel] gives keep = 1: the label exits, the icon enters, and
        // button and panel hear nothing. With nothing shared, the whole list exits.
        var keep = hovered.Count;
        for (var i = 0; i < hovered.Count; i++)
        {
            if (IsSelfOrAncestor(hovered[i], target))
            {
                keep = i;
                break;
            }
        }

        data.PointerEnter = target;
        for (var i = 0; i < keep; i++)
        {
            EventDispatch.Execute(hovered[i], data, EventDispatch.Exit, Log);
        }

        hovered.RemoveRange(0, keep);
        var common = hovered.Count > 0 ? hovered[0] : null;
        var insertAt = 0;
        // Climbs only as far as the first kept entry and inserts in front of it, which preserves
        // the deepest-first order.
        for (var node = target; node is not null && node != common; node = node.Parent)
        {
            hovered.Insert(insertAt++, node);
        }

        for (var i = 0; i < insertAt; i++)
        {
            EventDispatch.Execute(hovered[i], data, EventDispatch.Enter, Log);
        }
    }

    /// <summary>
    /// Callers release the press first, since ResetPress here sends no events. Exits go out before
    /// the data is cleared, and pooling comes last so that Rent cannot hand it out while it is
    /// still in use.
    /// </summary>
    private void Forget(PointerEventData data)
    {
        UpdateHover(data, null);
        touches.Remove(data.PointerId);
        touchSeen.Remove(data.PointerId);
        data.ResetPress();
        data.Hit = null;
        pool.Push(data);
    }

    private PointerEventData Rent(int pointerId)
    {
        // Touches act as the left button. A pooled object carries its former id and delta, so both
        // are overwritten.
        var data = pool.Count > 0 ? pool.Pop() : new PointerEventData(this, pointerId, MouseButton.Left);
        data.PointerId = pointerId;
        data.Delta = Vector2.Zero;
        return data;
    }

    /// <summary>
    /// A null node yields false, which makes UpdateHover exit everything when the pointer leaves
    /// the UI.
    /// </summary>
    private static bool IsSelfOrAncestor(SceneObject candidate, SceneObject? node)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if (n == candidate)
            {
                return true;
            }
        }

        return false;
    }
}
