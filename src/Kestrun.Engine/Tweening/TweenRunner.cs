using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Timing;

namespace Kestrun.Engine.Tweening;

/// <summary>Advances the scene's tweens once per frame, after the routines.</summary>
public sealed class TweenRunner
{
    private readonly GameTime time;
    private readonly ILog log;

    internal TweenRunner(GameTime time, ILog log)
    {
        this.time = time;
        this.log = log;
    }

    internal void Tick()
    {
        _ = time;
        _ = log;
    }
}
