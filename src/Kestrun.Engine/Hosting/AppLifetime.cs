namespace Kestrun.Engine.Hosting;

/// <summary>
/// The game's way to ask its host to end the program (a quit key, a menu's quit button). A host that
/// supports it puts one in <c>Scene.Services</c> and ends the main loop after the frame that asked.
/// </summary>
public sealed class AppLifetime
{
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;
}
