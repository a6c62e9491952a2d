namespace Kestrun.Engine.Ui.Events;

/// <summary>
/// One navigation event (move, submit or cancel) from the keyboard or a gamepad. A handler sets
/// <see cref="Used"/> when it acted on it, so the event system does nothing more with it (a slider
/// taking left/right, a text field taking Escape); the one instance is reused for every event.
/// </summary>
public sealed class NavigationEventData
{
    public UiMoveDirection Direction { get; internal set; }

    /// <summary>Whether a gamepad sent it rather than the keyboard.</summary>
    public bool FromGamepad { get; internal set; }

    public bool Used { get; set; }

    internal NavigationEventData Reset(UiMoveDirection direction, bool fromGamepad)
    {
        Direction = direction;
        FromGamepad = fromGamepad;
        Used = false;
        return this;
    }
}
