namespace Kestrun.Game.World;

/// <summary>
/// The arrow keys as the own player's unit reads them: whether each went down this frame. The host's
/// input supplies it through the scene's services; without it the keyboard is simply not read.
/// </summary>
public interface IArrowKeys
{
    bool WentDown(UnitDirection arrow);
}
