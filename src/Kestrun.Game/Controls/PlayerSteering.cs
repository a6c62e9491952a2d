/*
 * Polls once per frame whether the unit's Player is live and which controller is chosen, and
 * rewires the input events only when that differs from what is subscribed. Handlers then forward
 * button codes, pad arms or swipes to the Player between polls. The subscribed flag and
 * subscribedAs record the current wiring, so they must change together with the events.
 */
using Kestrun.Engine.Scenes;
using Kestrun.Game.World;

namespace Kestrun.Game.Controls;

/// <summary>
/// Connects the own player's unit to the on-screen controls while its <see cref="Player"/> behaviour is
/// enabled: always to the direction buttons, and to the direction pads or the swipe detector as the
/// controller choice (<c>Values.ControllerType</c>) says. Rides on every pooled unit object.
/// </summary>
[UpdateOrder(GameUpdateOrders.InputRelay)]
public sealed class PlayerSteering : Component
{
    private Player? player;
    private bool subscribed;
    private ControllerType subscribedAs;

    protected override void Awake() => player = GetComponent<Player>();

    protected override void Update()
    {
        var live = player is { IsActiveAndEnabled: true };
        var wanted = Values.instance?.ControllerType ?? ControllerType.Swipe;
        // While not live, a changed choice is ignored; going from Swipe to DPadLeft while live
        // rewires.
        if (live == subscribed && (!live || wanted == subscribedAs))
        {
            return;
        }

        // Dropping the old wiring first keeps a controller switch from attaching OnButton twice,
        // which would handle one click twice.
        Unsubscribe();
        if (live)
        {
            Subscribe(wanted);
        }
    }

    /// <summary>
    /// Clearing the flag here lets the next Update after re-enabling subscribe again.
    /// </summary>
    protected override void OnDisable() => Unsubscribe();

    private void Subscribe(ControllerType controller)
    {
        subscribed = true;
        subscribedAs = controller;
        UIEventManager.OnDirectionButtonClick += OnButton;
        if (controller == ControllerType.Swipe)
        {
            SwipeManager.OnSwipeDetected += OnSwipe;
        }
        else
        {
            JoystickDPad.OnDPadDirectionChanged += OnPad;
        }
    }

    private void Unsubscribe()
    {
        if (!subscribed)
        {
            return;
        }

        subscribed = false;
        UIEventManager.OnDirectionButtonClick -= OnButton;
        // Removing a handler that was not attached does nothing, so both sources are dropped
        // without checking subscribedAs.
        SwipeManager.OnSwipeDetected -= OnSwipe;
        JoystickDPad.OnDPadDirectionChanged -= OnPad;
    }

    private void OnButton(int code) => player?.DirectionHandler(code);

    private void OnPad(DPadDirection direction)
    {
        // None (4) is no unit direction, so letting go of the pad sends no turn.
        if (direction != DPadDirection.None)
        {
            player?.ChooseDirection((int)direction);
        }
    }

    private void OnSwipe(Swipe swipe)
    {
        var direction = swipe switch
        {
            Swipe.Up => UnitDirection.Up,
            Swipe.Down => UnitDirection.Down,
            Swipe.Left => UnitDirection.Left,
            Swipe.Right => UnitDirection.Right,
            _ => (UnitDirection?)null,
        };
        if (direction is { } turn)
        {
            player?.Steer(turn);
        }
    }
}
