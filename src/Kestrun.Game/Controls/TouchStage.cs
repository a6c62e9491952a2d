namespace Kestrun.Game.Controls;

/// <summary>The phase of the first touch in a frame, as the swipe detector reads it.</summary>
public enum TouchStage
{
    Began,
    Stationary,
    Moved,
    Ended,
    Canceled,
}
