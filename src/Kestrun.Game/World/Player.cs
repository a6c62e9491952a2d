using Kestrun.Game.Presentation;
using Kestrun.Game.Skins;

namespace Kestrun.Game.World;

/// <summary>
/// The local human's unit. It turns on the arrow keys and the gamepad (<see cref="IArrowKeys"/> from
/// the scene's services, by the key rule: a quick second turn waits behind the first), on
/// <see cref="Steer"/> (swipes, the direction pad, scripted input) and on the direction buttons
/// (<see cref="DirectionHandler"/>), both by the turn rule: the latest replaces the waiting turn.
/// </summary>
public class Player : Unit
{
    public override void Initialize(int id, string name, GridPosition startPosition, UnitDirection startDirection)
    {
        base.Initialize(id, name, startPosition, startDirection);
        unitType = UnitType.Player;
        var skins = SkinHandler.instance;
        hasAddon1 = !string.IsNullOrEmpty(skins?.SelectedAddonOne);
        hasAddon2 = !string.IsNullOrEmpty(skins?.SelectedAddonTwo);
        ShowHead(skins?.GetPlayerSkin() ?? new SkinSprite(SkinHandler.PlainSkinName));
        ShowWornAddons();
        FollowingCamera.cam?.SetTarget(Transform);
        if (nameText is not null)
        {
            nameText.characterSize = 0.06f;
        }
    }

    /// <summary>A turn from any control scheme; the turn rule applies.</summary>
    public void Steer(UnitDirection direction) => ChooseDirection(direction);

    /// <summary>
    /// The direction buttons: codes 0 to 3 are directions; 4 (up-right) turns a vertical heading to
    /// Right and a horizontal one to Up; 5 (down-left) turns a vertical heading to Left and a
    /// horizontal one to Down. Other codes are ignored.
    /// </summary>
    public void DirectionHandler(int code)
    {
        switch (code)
        {
            case >= 0 and <= 3:
                ChooseDirection(code);
                break;
            case 4:
                if (previousDirection != UnitDirection.Up)
                {
                    ChooseDirection(UnitDirection.Up);
                    if (previousDirection == UnitDirection.Right)
                    {
                        return;
                    }
                }

                ChooseDirection(UnitDirection.Right);
                break;
            case 5:
                if (previousDirection != UnitDirection.Down)
                {
                    ChooseDirection(UnitDirection.Down);
                    if (previousDirection == UnitDirection.Left)
                    {
                        return;
                    }
                }

                ChooseDirection(UnitDirection.Left);
                break;
        }
    }

    protected override void Update()
    {
        if (Scene.Services.TryGet<IArrowKeys>() is { } keys)
        {
            // At most one key a frame, in this order of precedence.
            if (keys.WentDown(UnitDirection.Left))
            {
                QueueDirection(UnitDirection.Left);
            }
            else if (keys.WentDown(UnitDirection.Right))
            {
                QueueDirection(UnitDirection.Right);
            }
            else if (keys.WentDown(UnitDirection.Up))
            {
                QueueDirection(UnitDirection.Up);
            }
            else if (keys.WentDown(UnitDirection.Down))
            {
                QueueDirection(UnitDirection.Down);
            }
        }

        base.Update();
    }
}
