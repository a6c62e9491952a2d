using Kestrun.Engine.Scenes;
using Kestrun.Game.Controls;
using Kestrun.Game.World;

namespace Kestrun.Game.Frontend;

/// <summary>
/// The game screen's controls: the chosen on-screen scheme (the pad on one side, or swipes) is on
/// only while a match is on screen. Changes between two other screens leave the controls as they are.
/// </summary>
public sealed class GameScreen(SceneObject dpadCanvas, JoystickDPad dpadLeft, JoystickDPad dpadRight, SwipeManager swipeManager) : UIScreen
{
    public SceneObject DpadCanvas => dpadCanvas;

    public JoystickDPad DpadLeft => dpadLeft;

    public JoystickDPad DpadRight => dpadRight;

    public SwipeManager SwipeManager => swipeManager;

    public override void Handle_OnScreenChange(UIScreenType current, UIScreenType previous)
    {
        if (current == UIScreenType.Game)
        {
            ShowControls(Values.instance?.ControllerType ?? ControllerType.Swipe);
        }
        else if (previous == UIScreenType.Game)
        {
            HideControls();
        }

        base.Handle_OnScreenChange(current, previous);
    }

    /// <summary>Puts a newly chosen scheme on screen at once when a match is running.</summary>
    public void Refresh()
    {
        if (UIScreenController.instance?.CurrentScreenType == UIScreenType.Game)
        {
            ShowControls(Values.instance?.ControllerType ?? ControllerType.Swipe);
        }
    }

    protected override void Awake()
    {
        type = UIScreenType.Game;
        HideControls();
    }

    private void ShowControls(ControllerType controller)
    {
        var shown = GameControls.For(controller);
        dpadCanvas.SetActive(shown.PadLayer);
        dpadLeft.Object.SetActive(shown.LeftPad);
        dpadRight.Object.SetActive(shown.RightPad);
        swipeManager.Enabled = shown.Swipes;
    }

    private void HideControls()
    {
        dpadCanvas.SetActive(false);
        dpadLeft.Object.SetActive(false);
        dpadRight.Object.SetActive(false);
        swipeManager.Enabled = false;
    }
}
