using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Scenes;

namespace Kestrun.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/>: one current state per layer, each advanced every frame in
/// <see cref="Update"/> by the frame time × <see cref="Speed"/> × the state's speed, and evaluated into
/// <see cref="Pose"/>, which <see cref="AnimatedPart"/> components (or renderers) read.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, float> parameters = new(StringComparer.Ordinal);
    private CompiledController? compiled;
    private LayerPlayback[] layers = [];
    private AnimatorController? controller;
    private float speed = 1f;

    /// <summary>Setting it starts every layer in its default state; a faulty controller is logged and plays nothing.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            compiled = null;
            if (value is not null)
            {
                compiled = CompiledController.Compile(value, out var problems);
                if (compiled is null)
                {
                    Log.Error("animation", $"Controller '{value.Name}' on '{Object.Name}' is not usable: {string.Join(" ", problems)}");
                }
            }

            layers = compiled is null ? [] : compiled.Layers.Select(l => new LayerPlayback { State = l.DefaultState }).ToArray();
            Pose.Reset(compiled);
            ControllerVersion++;
            Evaluate();
        }
    }

    /// <summary>Bumped whenever the controller changes, so bound parts look their index up again.</summary>
    public int ControllerVersion { get; private set; }

    /// <summary>The speed parameter: multiplies the playback rate of every layer; 0 freezes them.</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>Advance on real time, so the animations go on while the game's time is scaled or paused.</summary>
    public bool UseRealTime { get; set; }

    public AnimationPose Pose { get; } = new();

    public int LayerCount => layers.Length;

    /// <summary>Enters the state from its start, also when it is already playing.</summary>
    /// <returns>False, with a warning in the log, when the layer or the state does not exist.</returns>
    public bool Play(string stateName, int layer = 0)
    {
        if (compiled is null || (uint)layer >= (uint)layers.Length)
        {
            Log.Warn("animation", $"'{Object.Name}' has no animation layer {layer} to play '{stateName}' on.");
            return false;
        }

        if (!compiled.Layers[layer].StateIndex.TryGetValue(stateName, out var state))
        {
            Log.Warn("animation", $"Layer {layer} of '{Object.Name}' has no state '{stateName}'.");
            return false;
        }

        layers[layer] = new LayerPlayback { State = state };
        Evaluate();
        return true;
    }

    public bool HasState(string stateName, int layer) =>
        compiled is not null && (uint)layer < (uint)layers.Length && compiled.Layers[layer].StateIndex.ContainsKey(stateName);

    public AnimatorStateInfo GetCurrentState(int layer)
    {
        if ((uint)layer >= (uint)layers.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), $"'{Object.Name}' has {layers.Length} animation layers.");
        }

        var playback = layers[layer];
        var state = compiled!.Layers[layer].States[playback.State];
        var normalized = state.Duration > 0f ? playback.Time / state.Duration : 1f;
        return new AnimatorStateInfo(state.Source.Name, playback.Time, normalized, state.Loops);
    }

    /// <summary>Sets a float parameter; states name one as their <see cref="AnimatorState.SpeedParameter"/>.</summary>
    public void SetFloat(string name, float value) => parameters[name] = value;

    /// <summary>The parameter's value; 0 while it was never set.</summary>
    public float GetFloat(string name) => parameters.GetValueOrDefault(name);

    /// <summary>Moves every layer on by the given seconds (before speeds) and re-evaluates the pose.</summary>
    public void Advance(float seconds)
    {
        if (compiled is null)
        {
            return;
        }

        for (var i = 0; i < layers.Length; i++)
        {
            AdvanceLayer(compiled.Layers[i], ref layers[i], seconds);
        }

        Evaluate();
    }

    protected internal override void Update() => Advance(UseRealTime ? Time.RealDeltaTime : Time.DeltaTime);

    private void AdvanceLayer(CompiledLayer layer, ref LayerPlayback playback, float seconds)
    {
        var state = layer.States[playback.State];
        playback.Time += seconds * speed * RateOf(state);

        // Chained states of no length must not spin forever: at most one pass through the layer.
        for (var hops = 0; !state.Loops && playback.Time >= state.Duration && state.Next >= 0 && hops < layer.States.Length; hops++)
        {
            playback.Time -= state.Duration;
            playback.State = state.Next;
            state = layer.States[playback.State];
        }

        if (!state.Loops)
        {
            playback.Time = Math.Min(playback.Time, state.Duration);
        }
    }

    private float RateOf(CompiledState state)
    {
        var rate = state.Source.Speed;
        if (state.Source.SpeedParameter is { } name)
        {
            rate *= parameters.TryGetValue(name, out var value) ? value : 1f;
        }

        return float.IsFinite(rate) ? Math.Max(0f, rate) : 0f;
    }

    private void Evaluate()
    {
        Pose.Clear();
        if (compiled is null)
        {
            return;
        }

        for (var i = 0; i < layers.Length; i++)
        {
            var state = compiled.Layers[i].States[layers[i].State];
            if (state.Clip is not { } clip)
            {
                continue;
            }

            var time = state.Loops ? layers[i].Time % state.Duration : Math.Min(layers[i].Time, state.Duration);
            var tracks = clip.Source.Tracks;
            for (var t = 0; t < tracks.Count; t++)
            {
                if (clip.TrackColors[t] is { } colors)
                {
                    Pose.At(clip.TrackTargets[t]).SetColor(AnimationTrack.EvaluateColor(tracks[t].Keys, colors, time));
                }
                else
                {
                    Pose.At(clip.TrackTargets[t]).Set(tracks[t].Property, tracks[t].Evaluate(time));
                }
            }
        }
    }

    private struct LayerPlayback
    {
        public int State;
        public float Time;
    }
}
