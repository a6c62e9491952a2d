using System.Numerics;
using Raylib_cs;

namespace Kestrun.Desktop.Hosting;

/// <summary>
/// F11 and Alt+Enter switch between the window and borderless fullscreen (which behaves better than
/// exclusive fullscreen with X11 window managers); the window's size and place come back afterwards.
/// </summary>
internal sealed class FullscreenToggle
{
    private int windowedWidth;
    private int windowedHeight;
    private Vector2 windowedPosition;

    public bool IsFullscreen { get; private set; }

    /// <summary>Whether this frame's keys ask for the switch.</summary>
    public static bool Requested()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            return true;
        }

        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        return alt && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter));
    }

    public void Toggle()
    {
        if (!IsFullscreen)
        {
            windowedWidth = Raylib.GetScreenWidth();
            windowedHeight = Raylib.GetScreenHeight();
            windowedPosition = Raylib.GetWindowPosition();
            Raylib.ToggleBorderlessWindowed();
            IsFullscreen = true;
            return;
        }

        Raylib.ToggleBorderlessWindowed();
        if (windowedWidth > 0 && windowedHeight > 0)
        {
            Raylib.SetWindowSize(windowedWidth, windowedHeight);
            Raylib.SetWindowPosition((int)windowedPosition.X, (int)windowedPosition.Y);
        }

        IsFullscreen = false;
    }
}
