using Kestrun.Engine.Scenes;

namespace Kestrun.Game.Presentation;

/// <summary>
/// The animation controller of a head: named states on four layers (0 shine, 1 glasses, 2 necklace,
/// 3 crown). It records the state each layer last started; the animation itself is drawn elsewhere.
/// </summary>
public sealed class HeadAnimator : Component
{
    public const int LayerCount = 4;

    private readonly string[] states = ["Idle", "Idle", "Idle", "Idle"];

    /// <summary>How many states were started since creation (a replay of the same state counts too).</summary>
    public int PlayCount { get; private set; }

    /// <summary>Starts a state from its beginning on a layer; layers outside 0..3 are ignored.</summary>
    public void Play(string state, int layer)
    {
        if ((uint)layer >= LayerCount)
        {
            return;
        }

        states[layer] = state;
        PlayCount++;
    }

    public string CurrentState(int layer) => (uint)layer < LayerCount ? states[layer] : "";
}
