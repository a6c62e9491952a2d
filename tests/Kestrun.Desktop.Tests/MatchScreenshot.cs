using System.Numerics;
using Kestrun.Engine.Rendering;
using Kestrun.Game.Presentation;

namespace Kestrun.Desktop.Tests;

/// <summary>
/// A scripted run of the desktop host on a real single-player match, and the same match stepped
/// headless with the same seed, frame times and screen, which says where everything is on screen.
/// </summary>
public sealed class MatchScreenshot : DesktopScreenshot
{
    /// <summary>Five seconds in, after the hint band has faded: the player's head is out of its base, a bot's base and the right border are in view.</summary>
    public const int Frames = 300;
    public const int Seed = 2;

    public MatchScreenshot()
        : base(["--play"], Frames, Seed)
    {
        UseShippedResources();
        Match = SingleMatchScene.Build(Expected.Scene);
        Kestrun.Game.Frontend.FrontendBuilder.Build(Expected.Scene, Match, playAtOnce: true);
        Expected.RunFrames(Frames);
    }

    public MatchDirector Match { get; }

    public override Camera Camera => Match.World.Camera.Camera;

    public bool OnScreen(Vector2 screen, float margin) =>
        screen.X >= margin && screen.Y >= margin && screen.X < Width - margin && screen.Y < Height - margin;
}
