/*
 * Sums frame times and, once the delay is reached, asks the scene's popup controller to open the
 * chosen popup.
 */
using Kestrun.Engine.Scenes;

namespace Kestrun.Game.Frontend.Popups;

/// <summary>Opens one popup once, after a delay in scene time.</summary>
public sealed class OpenPopupAfterDelay : Component
{
    private float waited;
    private bool opened;

    public PopupType Popup { get; set; } = PopupType.Tutorial;

    public float Delay { get; set; }

    protected override void Update()
    {
        waited += Time.DeltaTime;
        // The small tolerance covers float sums that land just short of Delay.
        if (!opened && waited >= Delay - 1e-4f)
        {
            opened = true;
            PopupController.For(Scene)?.OpenPopup(Popup);
        }
    }
}
