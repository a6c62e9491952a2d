namespace Kestrun.Engine.Animation;

/// <summary>A state of a layer: the clip it plays and how fast.</summary>
/// <param name="Name">Unique within its layer; what <see cref="Animator.Play"/> names.</param>
/// <param name="Clip">Name of a clip of the controller; null for a state that animates nothing.</param>
/// <param name="Speed">Playback rate of the clip.</param>
/// <param name="SpeedParameter">A float parameter of the animator that multiplies the rate (1 while unset).</param>
/// <param name="Next">State of the same layer entered when a non-looping clip reaches its end.</param>
public sealed record AnimatorState(string Name, string? Clip = null, float Speed = 1f, string? SpeedParameter = null, string? Next = null);
