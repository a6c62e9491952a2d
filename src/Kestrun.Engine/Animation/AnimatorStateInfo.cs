namespace Kestrun.Engine.Animation;

/// <summary>
/// Where a layer is: its state, the seconds played in it, and the normalized time (0 at the start, 1 at
/// the clip's end; a looping state keeps counting, so 2.5 is halfway through its third play).
/// </summary>
public readonly record struct AnimatorStateInfo(string Name, float Time, float NormalizedTime, bool IsLooping)
{
    /// <summary>A non-looping state that has reached its end and has nowhere to go on to.</summary>
    public bool IsFinished => !IsLooping && NormalizedTime >= 1f;
}
