using Kestrun.Game.Bots;

namespace Kestrun.Game.World;

/// <summary>
/// The tuning values of the world as shipped in assets/tuning.json (the values a designer sets),
/// plus the raw text of the bot name list. Validated by <see cref="TuningLoader"/>.
/// </summary>
public sealed record GameTuning
{
    public const int MinAreaSize = 3;

    /// <summary>Every cell is an object of a few hundred bytes: a side of 1000 already takes about 300 MB.</summary>
    public const int MaxAreaSize = 1000;

    public int MinimumScoreForOnline { get; init; }

    public int maxConnectionTry { get; init; }

    public int areaSize { get; init; }

    public ColorRgba borderColor { get; init; }

    public int baseSize { get; init; }

    public float gridSize { get; init; }

    public int maxAISizeAtStart { get; init; }

    public float playerSpeed { get; init; }

    public int maxPlayerSize { get; init; }

    public int minSpawnDist { get; init; }

    public float fadeOutTime { get; init; }

    public int maxTargetRange { get; init; }

    public int minTargetRange { get; init; }

    public int maxActionRange { get; init; }

    public int minActionRange { get; init; }

    public float minimumCameraSize { get; init; }

    public float maximumCameraSize { get; init; }

    public float[] cameraResizeValues { get; init; } = [];

    public float zoomSpeed { get; init; }

    public ColorRgba[] colors { get; init; } = [];

    public int incentivizedSize { get; init; }

    public int[] incentivizedShowGaps { get; init; } = [];

    /// <summary>The mind of the bots the world spawns; optional in the file, classic when absent.</summary>
    public BotKind botKind { get; init; } = BotKind.Classic;

    /// <summary>The text of the resource "name-list": one bot name per line.</summary>
    public string nameList { get; init; } = "";
}
