using Kestrun.Engine.Scenes;
using Kestrun.Game.Controls;
using Kestrun.Game.Online.Protocol;

namespace Kestrun.Game.Online;

/// <summary>
/// Scripted steering for online runs: a clockwise turn every few frames while playing, so the own
/// player runs square loops from its base and stays alive for a screenshot.
/// </summary>
public sealed class OnlineLoopTurns(WebSocketCommunication session, int framesPerSide) : Component
{
    private InitializeEvent? steeredFrom;
    private int frames;
    private int turns;

    protected override void Update()
    {
        if (!session.Playing || session.initializeEvent is not { } init)
        {
            return;
        }

        if (!ReferenceEquals(init, steeredFrom))
        {
            (steeredFrom, frames, turns) = (init, 0, 0);
        }

        if (++frames % framesPerSide == 0)
        {
            turns++;
            session.JoystickDPad_OnDPadDirectionChanged((DPadDirection)((((init.direction + turns) % 4) + 4) % 4));
        }
    }
}
