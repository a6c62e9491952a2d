namespace Kestrun.Engine.Animation;

/// <summary>A named piece of animation: tracks of part properties over a duration, looping or held at its end.</summary>
public sealed record AnimationClip(string Name, float Duration, bool Loop, IReadOnlyList<AnimationTrack> Tracks);
