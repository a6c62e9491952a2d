using Kestrun.Engine.Input;

namespace Kestrun.Game.Bots;

/// <summary>
/// The development keys that switch every behaviour bot's mind (A, S, D, F, G). A host that wants
/// them supplies this through the scene's services; the game itself does not, because the letters
/// also steer the player.
/// </summary>
public interface IBehaviourKeys
{
    /// <summary>Whether the key was released this frame.</summary>
    bool WasReleased(Key key);
}
