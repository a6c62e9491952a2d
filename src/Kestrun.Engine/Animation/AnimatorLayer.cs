namespace Kestrun.Engine.Animation;

/// <summary>One layer of a controller: its states and the one it starts in. Higher layers override lower ones.</summary>
public sealed record AnimatorLayer(string Name, string DefaultState, IReadOnlyList<AnimatorState> States);
