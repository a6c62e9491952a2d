using Kestrun.Engine.Scenes;
using Kestrun.Game.Controls;
using Kestrun.Game.World;

namespace Kestrun.Game.Online;

/// <summary>
/// Scripted steering for online runs: a clockwise turn every few frames while playing, so the own
/// player runs square loops from its base and stays alive for a screenshot.
/// </summary>
public sealed class OnlineLoopTurns(WebSocketCommunication session, int framesPerSide) : Component
{
    private int frames;

    protected override void Update()
    {
        if (!session.Playing || Values.instance is not { playerId: > 0 } values || MultiplayerGridManager.instance?.UnitOf(values.playerId) is not { } own)
        {
            frames = 0;
            return;
        }

        // From the head's own heading: a turn the rules refused must not put the loop out of step.
        if (++frames % framesPerSide == 0)
        {
            session.JoystickDPad_OnDPadDirectionChanged((DPadDirection)(((int)own.nextDirection + 1) % 4));
        }
    }
}
