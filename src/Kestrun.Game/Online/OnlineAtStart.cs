using Kestrun.Engine.Scenes;

namespace Kestrun.Game.Online;

/// <summary>Presses Online once the menu is up, for scripted runs; then stays idle.</summary>
public sealed class OnlineAtStart(OnlineMode mode) : Component
{
    /// <summary>Frames to wait: the screen flow opens the menu in its first frames.</summary>
    public const int DelayFrames = 3;

    private int frames;

    protected override void Update()
    {
        if (++frames < DelayFrames)
        {
            return;
        }

        Enabled = false;
        mode.Begin();
    }
}
