namespace Kestrun.Game.Controls;

/// <summary>The sound switch; stored by name.</summary>
public enum ToggleMode
{
    On = 0,
    Off = 1,
}
