using Kestrun.Engine.Scenes;

namespace Kestrun.Game.World;

/// <summary>
/// The game's places in each frame phase (see <see cref="UpdateOrderAttribute"/>), so that a turn
/// made this frame reaches the heads before they step: the relay connects the own head to the
/// controls, the controls raise this frame's swipes and pad arms, the heads step, and the world
/// manager resolves what they did.
/// </summary>
public static class GameUpdateOrders
{
    /// <summary><see cref="Controls.PlayerSteering"/>: (re)connects before any control raises a turn.</summary>
    public const int InputRelay = UpdateOrders.Input - 100;

    /// <summary>The swipe detector and the direction pads; the UI event system, which calls the pads, runs here too.</summary>
    public const int Input = UpdateOrders.Input;

    /// <summary>Every head, the own one (which also reads the keys) and the bots.</summary>
    public const int Units = -500;

    /// <summary>
    /// The world manager's resolution, after the heads. It shares the default place with the
    /// presentation, so it keeps running after the grid meshes and the camera it repaints around.
    /// </summary>
    public const int WorldResolution = UpdateOrders.Default;
}
