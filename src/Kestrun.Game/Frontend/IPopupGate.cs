namespace Kestrun.Game.Frontend;

/// <summary>
/// Where the menu hands over to the popups before a match: the tutorial and the controller choice
/// when they are due. The gate calls <c>proceed</c> once the player may play, or never when the
/// player backed out.
/// </summary>
public interface IPopupGate
{
    void BeforePlay(Action proceed);
}
