/*
 * Holds the controller data and checks it before playback. Validate gathers the clip names first,
 * because ValidateLayer tests the states' clips against that set, and both helpers append to one
 * shared list instead of throwing, so a single call can report many faults.
 * CompiledController.Compile builds only when that list is empty, and its constructor then looks
 * up clips and states by name without further checks, so a rule loosened here can surface there as
 * an exception.
 */
using System.Globalization;

namespace Kestrun.Engine.Animation;

/// <summary>
/// What an <see cref="Animator"/> plays: numbered layers of named states, and the clips the states
/// name. Plain data, so it can be written by hand or loaded from JSON (<see cref="AnimationJson"/>).
/// </summary>
public sealed record AnimatorController(string Name, IReadOnlyList<AnimatorLayer> Layers, IReadOnlyList<AnimationClip> Clips)
{
    /// <summary>Every fault that would make the controller misbehave; empty when it is sound.</summary>
    public IReadOnlyList<string> Validate()
    {
        var problems = new List<string>();
        var clipNames = new HashSet<string>(StringComparer.Ordinal);
        // A null clip list counts as empty, which still suits a controller whose states name no
        // clip.
        foreach (var clip in Clips ?? [])
        {
            ValidateClip(clip, clipNames, problems);
        }

        if (Layers is null || Layers.Count == 0)
        {
            problems.Add("The controller has no layers.");
            return problems;
        }

        for (var i = 0; i < Layers.Count; i++)
        {
            ValidateLayer(i, Layers[i], clipNames, problems);
        }

        return problems;
    }

    private static void ValidateClip(AnimationClip? clip, HashSet<string> names, List<string> problems)
    {
        if (clip?.Name is null)
        {
            problems.Add("A clip has no name.");
            return;
        }

        // Add returns false for a name already in the set; the comparison is ordinal, so "Walk"
        // and "walk" are two clips.
        if (!names.Add(clip.Name))
        {
            problems.Add($"Clip '{clip.Name}' is defined twice.");
        }

        // NaN would pass the comparison with 0, hence the separate finite test. A duration of 0 is
        // accepted, and CompiledState.Loops then treats the clip as not looping.
        if (!float.IsFinite(clip.Duration) || clip.Duration < 0f)
        {
            problems.Add($"Clip '{clip.Name}' has the duration {clip.Duration.ToString(CultureInfo.InvariantCulture)}; it must be 0 or more.");
        }

        foreach (var track in clip.Tracks ?? [])
        {
            if (track?.Target is null || track.Keys is null || track.Keys.Count == 0)
            {
                problems.Add($"Clip '{clip.Name}' has a track without a target or keys.");
                continue;
            }

            if (track.Property == AnimatedProperty.Color && track.ParseColors() is null)
            {
                problems.Add($"Clip '{clip.Name}', track {track.Target}.Color: every key needs a colour of the form #RRGGBB or #RRGGBBAA.");
            }

            for (var k = 0; k < track.Keys.Count; k++)
            {
                var key = track.Keys[k];
                // Equal times are allowed: keys at 0, 0.5, 0.5 pass, while 0, 0.5, 0.4 reports key
                // 2. After a missing key the order test is skipped, since there is no earlier time
                // to compare with.
                if (key is null || !float.IsFinite(key.Time) || !float.IsFinite(key.Value) || (k > 0 && track.Keys[k - 1] is { } previous && key.Time < previous.Time))
                {
                    problems.Add($"Clip '{clip.Name}', track {track.Target}.{track.Property}: key {k} is missing, not a number or out of time order.");
                }
            }
        }
    }

    private static void ValidateLayer(int index, AnimatorLayer? layer, HashSet<string> clipNames, List<string> problems)
    {
        if (layer?.States is null || layer.States.Count == 0)
        {
            problems.Add($"Layer {index} has no states.");
            return;
        }

        var stateNames = new HashSet<string>(StringComparer.Ordinal);
        foreach (var state in layer.States)
        {
            if (state?.Name is null)
            {
                problems.Add($"Layer {index} has a state without a name.");
                continue;
            }

            if (!stateNames.Add(state.Name))
            {
                problems.Add($"Layer {index} defines state '{state.Name}' twice.");
            }

            if (state.Clip is not null && !clipNames.Contains(state.Clip))
            {
                problems.Add($"State '{state.Name}' of layer {index} plays the unknown clip '{state.Clip}'.");
            }

            if (!float.IsFinite(state.Speed) || state.Speed < 0f)
            {
                problems.Add($"State '{state.Name}' of layer {index} has a speed below 0 or not a number.");
            }
        }

        // CompiledLayer indexes its dictionary with this name, so an unknown one would throw
        // there.
        if (!stateNames.Contains(layer.DefaultState ?? string.Empty))
        {
            problems.Add($"Layer {index} starts in the unknown state '{layer.DefaultState}'.");
        }

        // A second pass is needed because Next may name a state further down the list; only now
        // does stateNames hold them all.
        foreach (var state in layer.States)
        {
            if (state?.Next is { } next && !stateNames.Contains(next))
            {
                problems.Add($"State '{state.Name}' of layer {index} goes on to the unknown state '{next}'.");
            }
        }
    }
}
