using Kestrun.Engine.Input;

namespace Kestrun.Game.Bots;

/// <summary>The development keys read from the host's input.</summary>
public sealed class BehaviourKeys(InputState input) : IBehaviourKeys
{
    public bool WasReleased(Key key) => input.WasKeyReleased(key);
}
