using System.Numerics;

namespace Kestrun.Game.Controls;

/// <summary>
/// What one direction pad does with the pointer happenings on its picture: a pressed pointer takes the
/// free pad, drag steps of that pointer select a direction, and the release (or the pointer leaving
/// when it is not dragging) lets go with None.
/// </summary>
/// <remarks>Positions are screen pixels with y growing downward. Pointer ids are the UI's (the mouse is -1).</remarks>
public sealed class DPadTracker
{
    /// <summary>No pointer owns the pad.</summary>
    public const int NoPointer = int.MinValue;

    /// <summary>Raised on every change of direction, None included.</summary>
    public Action<DPadDirection>? DirectionChanged { get; set; }

    /// <summary>The pad centre in screen pixels.</summary>
    public Vector2 CenterPos { get; set; }

    /// <summary>Dead-zone radius in screen pixels.</summary>
    public float Threshold { get; set; } = 20f;

    public DPadDirection Direction { get; private set; } = DPadDirection.None;

    /// <summary>The pointer that owns the pad, or <see cref="NoPointer"/>.</summary>
    public int PointerId { get; private set; } = NoPointer;

    /// <summary>Back to rest without raising anything, as when the pad is laid out again.</summary>
    public void Reset()
    {
        PointerId = NoPointer;
        Direction = DPadDirection.None;
    }

    /// <summary>
    /// A pointer pressed on the pad or came onto it pressed: when the pad is free it takes the pointer
    /// (true: the pad wants its drag) and selects a direction for where it is, None in the dead zone.
    /// </summary>
    public bool Take(int pointerId, Vector2 position)
    {
        if (PointerId != NoPointer || Direction != DPadDirection.None)
        {
            return false;
        }

        PointerId = pointerId;
        Select(position);
        return true;
    }

    public void Drag(int pointerId, Vector2 position)
    {
        if (pointerId == PointerId)
        {
            Select(position);
        }
    }

    /// <summary>The owning pointer's drag ended or it was released: the pad lets go with None.</summary>
    public void EndDrag()
    {
        PointerId = NoPointer;
        Change(DPadDirection.None);
    }

    /// <summary>A pointer left the pad; during a drag the pad keeps it.</summary>
    public void PointerExit(bool dragging)
    {
        if (dragging)
        {
            return;
        }

        PointerId = NoPointer;
        Change(DPadDirection.None);
    }

    private void Select(Vector2 position) => Change(DPadRule.Select(position, CenterPos, Threshold));

    private void Change(DPadDirection direction)
    {
        if (direction == Direction)
        {
            return;
        }

        Direction = direction;
        DirectionChanged?.Invoke(direction);
    }
}
