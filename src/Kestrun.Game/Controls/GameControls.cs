namespace Kestrun.Game.Controls;

/// <summary>
/// What the game screen shows and runs for a controller choice. Keys steer whatever is chosen, so
/// only the on-screen controls depend on it.
/// </summary>
public readonly record struct GameControls(bool Swipes, bool PadLayer, bool LeftPad, bool RightPad)
{
    public static GameControls For(ControllerType controller) => new(
        Swipes: controller == ControllerType.Swipe,
        PadLayer: controller != ControllerType.Swipe,
        LeftPad: controller == ControllerType.DPadLeft,
        RightPad: controller == ControllerType.DPadRight);
}
