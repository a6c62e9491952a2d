/*
 * Numbers the front end's screens; an unset field reads as Main, being 0.
 */
namespace Kestrun.Game.Frontend;

public enum UIScreenType
{
    Main = 0,
    Game = 1,
    Pause = 2,
    GameOver = 3,
    Settings = 4,
    Shop = 5,
    Item = 6,
    Loading = 7,
    CustomSkin = 8,
}
