using Kestrun.Engine.Scenes;

namespace Kestrun.Game.Controls;

/// <summary>
/// Relay of the on-screen direction buttons. Codes 0 to 3 are unit directions, 4 the up-right button
/// and 5 the down-left button; the player's unit gives them meaning.
/// </summary>
public static class UIEventManager
{
    public const int UpRightButton = 4;

    public const int DownLeftButton = 5;

    private static readonly SceneEvent<Action<int>> DirectionButtonClick = new();

    /// <summary>Raised with a button's code; every other code is dropped.</summary>
    public static event Action<int>? OnDirectionButtonClick
    {
        add => DirectionButtonClick.Add(value);
        remove => DirectionButtonClick.Remove(value);
    }

    /// <summary>The entry of every direction button, heard by the current scene. Codes outside 0 to 5 are ignored.</summary>
    public static void ClickDirectionButton(int direction)
    {
        if (direction is < 0 or > DownLeftButton)
        {
            return;
        }

        DirectionButtonClick.Current?.Invoke(direction);
    }
}
