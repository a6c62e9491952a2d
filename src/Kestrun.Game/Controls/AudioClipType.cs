namespace Kestrun.Game.Controls;

/// <summary>The names of the sound effects.</summary>
public enum AudioClipType
{
    Button = 0,
    Coin = 1,
    Score = 2,
    GameOver = 3,
    BuyItem = 4,
    SelectItem = 5,
    EarnCoin = 6,
}
