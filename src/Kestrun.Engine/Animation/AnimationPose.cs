namespace Kestrun.Engine.Animation;

/// <summary>
/// The evaluated look of every part an animator's controller animates, by part name. Rebuilt in place
/// each frame: the lowest layer first, each higher layer overriding the properties it animates.
/// </summary>
public sealed class AnimationPose
{
    private static readonly Dictionary<string, int> NoTargets = [];
    private PartPose[] parts = [];
    private IReadOnlyDictionary<string, int> index = NoTargets;

    /// <summary>Names of the parts, in index order.</summary>
    public IReadOnlyList<string> Targets { get; private set; } = [];

    public int Count => parts.Length;

    public PartPose this[int part] => parts[part];

    /// <summary>The part's index, or -1 when the controller does not animate it.</summary>
    public int IndexOf(string target) => index.TryGetValue(target, out var found) ? found : -1;

    public bool TryGet(string target, out PartPose pose)
    {
        var i = IndexOf(target);
        pose = i >= 0 ? parts[i] : PartPose.Neutral;
        return i >= 0;
    }

    internal void Reset(CompiledController? controller)
    {
        Targets = controller?.Targets ?? [];
        index = controller?.TargetIndex ?? NoTargets;
        parts = new PartPose[Targets.Count];
        Clear();
    }

    internal void Clear() => Array.Fill(parts, PartPose.Neutral);

    internal ref PartPose At(int part) => ref parts[part];
}
