namespace Kestrun.Game.Controls;

/// <summary>
/// Relay of the on-screen direction buttons. Codes 0 to 3 are unit directions, 4 the up-right button
/// and 5 the down-left button; the player's unit gives them meaning.
/// </summary>
public static class UIEventManager
{
    public const int UpRightButton = 4;

    public const int DownLeftButton = 5;

    /// <summary>Raised with a button's code; every other code is dropped.</summary>
    public static event Action<int>? OnDirectionButtonClick;

    /// <summary>Drops every listener; a new scene calls this before it builds.</summary>
    public static void ResetClassState() => OnDirectionButtonClick = null;

    /// <summary>The entry of every direction button. Codes outside 0 to 5 are ignored.</summary>
    public static void ClickDirectionButton(int direction)
    {
        if (direction is < 0 or > DownLeftButton)
        {
            return;
        }

        OnDirectionButtonClick?.Invoke(direction);
    }
}
