using System.Numerics;
using Kestrun.Engine.Input;
using Kestrun.Engine.Rendering;

namespace Kestrun.Engine.Ui.Events;

/// <summary>
/// Keyboard and gamepad navigation: Tab and Shift+Tab step through the selectables in tab order
/// (wrapping round); the arrows and the d-pad first offer the move to the selection
/// (<see cref="IMoveHandler"/>, a slider takes its own axis) and otherwise go to the nearest
/// selectable in that direction, preferring one in the same row or column; Enter or A submits to the selection; Escape or B goes
/// back through <see cref="SendBack"/> (the selection, then the topmost open layer, else <see cref="OnCancel"/>). The left stick pushed past half
/// way acts as the d-pad; a held d-pad or stick direction repeats.
/// A control reached this way is scrolled into view in the scroll views around it.
/// </summary>
public sealed partial class UiEventSystem
{
    private const double RepeatDelay = 0.4;
    private const double RepeatInterval = 0.1;
    private const float StickThreshold = 0.5f;

    private static readonly (GamepadButton Button, UiMoveDirection Direction)[] Pad =
    [
        (GamepadButton.DPadLeft, UiMoveDirection.Left),
        (GamepadButton.DPadUp, UiMoveDirection.Up),
        (GamepadButton.DPadRight, UiMoveDirection.Right),
        (GamepadButton.DPadDown, UiMoveDirection.Down),
    ];

    private static readonly (Key Key, UiMoveDirection Direction)[] Arrows =
    [
        (Key.Left, UiMoveDirection.Left),
        (Key.Up, UiMoveDirection.Up),
        (Key.Right, UiMoveDirection.Right),
        (Key.Down, UiMoveDirection.Down),
    ];

    private readonly NavigationEventData navigation = new();
    private UiMoveDirection heldPad;
    private UiMoveDirection heldStick;
    private double nextPadRepeat;

    /// <summary>Raised when Escape or B is pressed and neither the selection nor a back handler took it.</summary>
    public UiEvent OnCancel { get; } = new();

    /// <summary>Selected by the first navigation key when nothing is selected; else the first selectable in tab order.</summary>
    public UiSelectable? FirstSelected { get; set; }

    /// <summary>Whether keys and buttons navigate at all.</summary>
    public bool SendNavigationEvents { get; set; } = true;

    /// <summary>
    /// Whether the selection should be shown: true once keys or the gamepad moved the selection or
    /// a gamepad button acted on it, false after a pointer press, so mouse users see no focus ring.
    /// </summary>
    public bool FocusVisible { get; private set; }

    public Color32 FocusColor { get; set; } = new(255, 200, 40);

    /// <summary>Width of the focus ring around the selection, in canvas units.</summary>
    public float FocusThickness { get; set; } = 3f;

    /// <summary>The selected control, when the selection is one.</summary>
    public UiSelectable? SelectedSelectable => Selected?.GetComponent<UiSelectable>();

    /// <summary>Moves the selection one step in tab order (backwards for a negative step), wrapping round.</summary>
    public void SelectNextInTabOrder(bool backwards = false)
    {
        var from = SelectedSelectable;
        var next = from is { IsNavigable: true } ? NextInTabOrder(from, backwards) : EndOfTabOrder(backwards);
        if (next is not null)
        {
            NavigateTo(next);
        }
    }

    /// <summary>The selectable an arrow or d-pad press in the direction leads to from <paramref name="from"/>, or null.</summary>
    public UiSelectable? FindNeighbour(UiSelectable from, UiMoveDirection direction)
    {
        ArgumentNullException.ThrowIfNull(from);
        if (from.Navigation == UiNavigationMode.Explicit)
        {
            return from.ExplicitTarget(direction) is { IsNavigable: true } target ? target : null;
        }

        var axis = Axis(direction);
        if (axis == Vector2.Zero)
        {
            return null;
        }

        var own = from.Rect.ScreenRect;
        var origin = own.Center;
        var all = UiSelectableRegistry.For(Scene).Selectables;
        UiSelectable? best = null;
        var bestInLine = false;
        var bestScore = float.MaxValue;
        for (var i = 0; i < all.Count; i++)
        {
            var candidate = all[i];
            if (candidate == from || !candidate.IsNavigable)
            {
                continue;
            }

            var box = candidate.Rect.ScreenRect;
            var offset = box.Center - origin;
            var along = Vector2.Dot(offset, axis);
            if (along <= 0.5f)
            {
                continue;
            }

            // What lies in the same row (column) beats anything off to the side; then the nearest wins,
            // sideways distance counting double.
            var inLine = axis.X != 0f ? box.Top < own.Bottom && box.Bottom > own.Top : box.Left < own.Right && box.Right > own.Left;
            var across = MathF.Abs((offset.X * axis.Y) - (offset.Y * axis.X));
            var score = along + (2f * across);
            if ((inLine && !bestInLine) || (inLine == bestInLine && score < bestScore))
            {
                bestInLine = inLine;
                bestScore = score;
                best = candidate;
            }
        }

        return best;
    }

    private void ProcessNavigation(InputState input)
    {
        if (!SendNavigationEvents)
        {
            return;
        }

        if (Selected is { } current && (current.IsDestroyed || !current.ActiveInHierarchy))
        {
            SetSelected(null);
        }

        if (input.WasKeyPressedOrRepeated(Key.Tab))
        {
            SelectNextInTabOrder(input.IsShiftDown);
            return;
        }

        var (direction, fromPad) = ReadDirection(input);
        if (direction != UiMoveDirection.None)
        {
            FocusVisible |= fromPad;
            Move(direction, fromPad);
        }

        var padSubmit = input.WasGamepadButtonPressed(GamepadButton.A);
        if (input.WasKeyPressed(Key.Enter) || padSubmit)
        {
            if (Selected is { } target)
            {
                FocusVisible |= padSubmit;
                EventDispatch.Execute(EventDispatch.FindHandler<ISubmitHandler>(target), navigation.Reset(UiMoveDirection.None, padSubmit), EventDispatch.Submit, Log);
            }
        }

        var padCancel = input.WasGamepadButtonPressed(GamepadButton.B);
        if (input.WasKeyPressed(Key.Escape) || padCancel)
        {
            SendBack(padCancel);
        }
    }

    private void Move(UiMoveDirection direction, bool fromPad)
    {
        var from = SelectedSelectable;
        if (from is null || !from.IsNavigable)
        {
            var first = FirstSelected is { IsNavigable: true } chosen ? chosen : EndOfTabOrder(backwards: false);
            if (first is not null)
            {
                NavigateTo(first);
            }

            return;
        }

        navigation.Reset(direction, fromPad);
        EventDispatch.Execute(Selected, navigation, EventDispatch.Move, Log);
        if (!navigation.Used && FindNeighbour(from, direction) is { } next)
        {
            NavigateTo(next);
        }
    }

    /// <summary>Selects a control reached by keys or the gamepad, shows the ring and scrolls every scroll view around it to show it.</summary>
    private void NavigateTo(UiSelectable next)
    {
        FocusVisible = true;
        SetSelected(next.Object);
        for (var node = next.Object.Parent; node is not null; node = node.Parent)
        {
            if (node.GetComponent<UiScrollView>() is { IsActiveAndEnabled: true } scroll)
            {
                scroll.ScrollIntoView(next.Rect);
            }
        }
    }

    /// <summary>
    /// An arrow pressed or auto-repeated this frame, else a d-pad press or the left stick pushed into
    /// a direction, or their repeat while held there.
    /// </summary>
    private (UiMoveDirection Direction, bool FromPad) ReadDirection(InputState input)
    {
        foreach (var (key, direction) in Arrows)
        {
            if (input.WasKeyPressedOrRepeated(key))
            {
                return (direction, false);
            }
        }

        var now = Time.RealTime;
        var stick = StickDirection(input.LeftStick);
        var pressed = UiMoveDirection.None;
        foreach (var (button, direction) in Pad)
        {
            if (input.WasGamepadButtonPressed(button))
            {
                pressed = direction;
                break;
            }
        }

        if (pressed == UiMoveDirection.None && stick != UiMoveDirection.None && stick != heldStick)
        {
            pressed = stick;
        }

        heldStick = stick;
        if (pressed != UiMoveDirection.None)
        {
            heldPad = pressed;
            nextPadRepeat = now + RepeatDelay;
            return (pressed, true);
        }

        if (heldPad == UiMoveDirection.None)
        {
            return (UiMoveDirection.None, false);
        }

        if (!input.IsGamepadButtonDown(PadButton(heldPad)) && stick != heldPad)
        {
            heldPad = UiMoveDirection.None;
            return (UiMoveDirection.None, false);
        }

        if (now < nextPadRepeat)
        {
            return (UiMoveDirection.None, false);
        }

        nextPadRepeat = now + RepeatInterval;
        return (heldPad, true);
    }

    /// <summary>The stick's direction when pushed past half way, along its larger axis.</summary>
    private static UiMoveDirection StickDirection(Vector2 stick)
    {
        if (MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y)) < StickThreshold)
        {
            return UiMoveDirection.None;
        }

        return MathF.Abs(stick.X) >= MathF.Abs(stick.Y)
            ? stick.X > 0f ? UiMoveDirection.Right : UiMoveDirection.Left
            : stick.Y > 0f ? UiMoveDirection.Down : UiMoveDirection.Up;
    }

    private UiSelectable? NextInTabOrder(UiSelectable from, bool backwards)
    {
        var all = UiSelectableRegistry.For(Scene).Selectables;
        UiSelectable? best = null;
        for (var i = 0; i < all.Count; i++)
        {
            var candidate = all[i];
            if (candidate == from || !candidate.IsNavigable)
            {
                continue;
            }

            var after = backwards ? TabBefore(candidate, from) : TabBefore(from, candidate);
            if (after && (best is null || (backwards ? TabBefore(best, candidate) : TabBefore(candidate, best))))
            {
                best = candidate;
            }
        }

        return best ?? EndOfTabOrder(backwards);
    }

    /// <summary>The first (or last) navigable selectable in tab order.</summary>
    private UiSelectable? EndOfTabOrder(bool backwards)
    {
        var all = UiSelectableRegistry.For(Scene).Selectables;
        UiSelectable? best = null;
        for (var i = 0; i < all.Count; i++)
        {
            var candidate = all[i];
            if (candidate.IsNavigable && (best is null || (backwards ? TabBefore(best, candidate) : TabBefore(candidate, best))))
            {
                best = candidate;
            }
        }

        return best;
    }

    /// <summary>Tab order: index, then top, then left, then creation.</summary>
    private static bool TabBefore(UiSelectable a, UiSelectable b)
    {
        if (a.TabIndex != b.TabIndex)
        {
            return a.TabIndex < b.TabIndex;
        }

        var ra = a.Rect.ScreenRect;
        var rb = b.Rect.ScreenRect;
        if (ra.Y != rb.Y)
        {
            return ra.Y < rb.Y;
        }

        return ra.X != rb.X ? ra.X < rb.X : a.CreationIndex < b.CreationIndex;
    }

    private static Vector2 Axis(UiMoveDirection direction) => direction switch
    {
        UiMoveDirection.Left => -Vector2.UnitX,
        UiMoveDirection.Right => Vector2.UnitX,
        UiMoveDirection.Up => -Vector2.UnitY,
        UiMoveDirection.Down => Vector2.UnitY,
        _ => Vector2.Zero,
    };

    private static GamepadButton PadButton(UiMoveDirection direction) => direction switch
    {
        UiMoveDirection.Left => GamepadButton.DPadLeft,
        UiMoveDirection.Up => GamepadButton.DPadUp,
        UiMoveDirection.Right => GamepadButton.DPadRight,
        _ => GamepadButton.DPadDown,
    };
}
