using System.Numerics;
using System.Runtime.CompilerServices;

namespace Kestrun.Engine.Animation;

/// <summary>
/// A validated controller resolved into indices, so playing and evaluating need no lookups by name.
/// Built once per controller instance and shared by every animator that plays it.
/// </summary>
internal sealed class CompiledController
{
    private static readonly ConditionalWeakTable<AnimatorController, CompiledController> Cache = [];

    private CompiledController(AnimatorController source)
    {
        var targets = new List<string>();
        var targetIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        var clips = new Dictionary<string, CompiledClip>(StringComparer.Ordinal);
        foreach (var clip in source.Clips ?? [])
        {
            clips[clip.Name] = new CompiledClip(
                clip,
                clip.Tracks.Select(t => IndexOf(t.Target, targets, targetIndex)).ToArray(),
                clip.Tracks.Select(t => t.Property == AnimatedProperty.Color ? t.ParseColors() : null).ToArray());
        }

        Layers = source.Layers.Select(layer => new CompiledLayer(layer, clips)).ToArray();
        Targets = targets;
        TargetIndex = targetIndex;
    }

    public CompiledLayer[] Layers { get; }

    public IReadOnlyList<string> Targets { get; }

    public IReadOnlyDictionary<string, int> TargetIndex { get; }

    /// <summary>The compiled form, or null with the problems when the controller is not sound.</summary>
    public static CompiledController? Compile(AnimatorController controller, out IReadOnlyList<string> problems)
    {
        problems = controller.Validate();
        return problems.Count == 0 ? Cache.GetValue(controller, static c => new CompiledController(c)) : null;
    }

    private static int IndexOf(string target, List<string> targets, Dictionary<string, int> index)
    {
        if (!index.TryGetValue(target, out var found))
        {
            found = targets.Count;
            targets.Add(target);
            index[target] = found;
        }

        return found;
    }
}

internal sealed class CompiledLayer
{
    public CompiledLayer(AnimatorLayer layer, Dictionary<string, CompiledClip> clips)
    {
        StateIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < layer.States.Count; i++)
        {
            StateIndex[layer.States[i].Name] = i;
        }

        States = layer.States
            .Select(s => new CompiledState(s, s.Clip is null ? null : clips[s.Clip], s.Next is null ? -1 : StateIndex[s.Next]))
            .ToArray();
        DefaultState = StateIndex[layer.DefaultState];
    }

    public Dictionary<string, int> StateIndex { get; }

    public CompiledState[] States { get; }

    public int DefaultState { get; }
}

internal sealed record CompiledState(AnimatorState Source, CompiledClip? Clip, int Next)
{
    public float Duration => Clip?.Source.Duration ?? 0f;

    /// <summary>A clip of no length cannot loop; it ends as it starts.</summary>
    public bool Loops => Clip is { Source: { Loop: true, Duration: > 0f } };
}

/// <param name="Source">The clip as written.</param>
/// <param name="TrackTargets">Per track, the index of its part in the pose.</param>
/// <param name="TrackColors">Per track, the parsed key colours of a colour track; null for the others.</param>
internal sealed record CompiledClip(AnimationClip Source, int[] TrackTargets, Vector4[]?[] TrackColors);
