using System.Globalization;
using System.Text.Json;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Resources;
using Kestrun.Engine.Serialization;
using Kestrun.Game.Bots;

namespace Kestrun.Game.World;

/// <summary>
/// Reads and checks the world's tuning file (resource "tuning") and the bot name list (resource
/// "name-list"). Any fault throws <see cref="TuningException"/> naming the field, so a bad file stops
/// start-up with a clear message instead of a game that misbehaves later.
/// </summary>
/// <remarks>
/// Why the shipped values (assets/tuning.json) look the way they do, for a desktop screen:
/// - areaSize 100: 98 × 98 playable cells, room for a dozen players to grow for minutes without the
///   grid filling up; 100 also splits into 10 × 10 mesh tiles of 10 cells.
/// - maxPlayerSize 12: ten bots, the human and one spare slot for a queued respawn; enough traffic to
///   meet someone every few seconds, not so much that a new base cannot find room.
/// - baseSize 5, maxAISizeAtStart 9: a respawn gets a small 5 × 5 start; the first bots are 5 to 8 cells
///   wide so the opening board already shows big and small rivals.
/// - minSpawnDist 3: a base placed during play keeps three empty cells to everything, so a newcomer is
///   never born inside somebody's trail; an empty grid still holds 121 such bases, ten times the slots.
/// - playerSpeed 1.8 world units/s = 9 cells a second: fast enough to feel like an arcade game, slow
///   enough to turn precisely on a keyboard at 60 frames per second (about 7 frames per cell).
/// - gridSize 0.2: one step of a head is 1/5 world unit, so heads stay on the cell centres.
/// - target range 5..14 and action range 3..8 cells: bots make short, readable excursions and react to
///   the player's trail only when it passes close by, which keeps them beatable but dangerous.
/// - camera 4 (zoomed in, about 40 × 71 cells on a 16:9 screen) to 10 (the whole grid); a zoom of 1.2 s.
/// - palette: fifteen saturated colours that read well on white cells; their trails (the same colours
///   through the sRGB curve) come out as lighter shades of the same hue. A mid orange is left out on
///   purpose: the curve lifts its green so far that its trail reads as the yellow player's.
/// </remarks>
public static class TuningLoader
{
    public const string TuningResource = "tuning";
    public const string NameListResource = "name-list";

    public static GameTuning Load(IResourceLibrary resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        if (!resources.TryLoadText(TuningResource, out var json))
        {
            throw new TuningException(TuningResource, "the resource is missing from the assets.");
        }

        if (!resources.TryLoadText(NameListResource, out var names))
        {
            throw new TuningException(NameListResource, "the resource is missing from the assets.");
        }

        return Parse(json, names);
    }

    public static GameTuning Parse(string json, string nameList)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(nameList);
        if (!JsonInput.TryParse(json, JsonInput.HandWritten, out var document, out var fault))
        {
            // A fault inside a member names the member; one in the syntax or a top-level name, the file.
            throw fault.Member.Length > 0
                ? new TuningException(fault.Member, fault.Path == fault.Member ? fault.Reason : fault.ToString())
                : new TuningException(TuningResource, fault.ToString());
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new TuningException(TuningResource, "the file must hold one JSON object.");
            }

            var tuning = new GameTuning
            {
                MinimumScoreForOnline = Int(root, nameof(GameTuning.MinimumScoreForOnline), min: 0),
                maxConnectionTry = Int(root, nameof(GameTuning.maxConnectionTry), min: 1),
                areaSize = Int(root, nameof(GameTuning.areaSize), min: GameTuning.MinAreaSize, max: GameTuning.MaxAreaSize),
                borderColor = Colour(root, nameof(GameTuning.borderColor)),
                baseSize = Int(root, nameof(GameTuning.baseSize), min: 1),
                gridSize = Float(root, nameof(GameTuning.gridSize)),
                maxAISizeAtStart = Int(root, nameof(GameTuning.maxAISizeAtStart), min: 1),
                playerSpeed = Float(root, nameof(GameTuning.playerSpeed)),
                maxPlayerSize = Int(root, nameof(GameTuning.maxPlayerSize), min: 1),
                minSpawnDist = Int(root, nameof(GameTuning.minSpawnDist), min: 0),
                fadeOutTime = Float(root, nameof(GameTuning.fadeOutTime)),
                maxTargetRange = Int(root, nameof(GameTuning.maxTargetRange), min: 1),
                minTargetRange = Int(root, nameof(GameTuning.minTargetRange), min: 1),
                maxActionRange = Int(root, nameof(GameTuning.maxActionRange), min: 1),
                minActionRange = Int(root, nameof(GameTuning.minActionRange), min: 0),
                minimumCameraSize = Float(root, nameof(GameTuning.minimumCameraSize)),
                maximumCameraSize = Float(root, nameof(GameTuning.maximumCameraSize)),
                cameraResizeValues = ArrayOf(root, nameof(GameTuning.cameraResizeValues), ToFloat),
                zoomSpeed = Float(root, nameof(GameTuning.zoomSpeed)),
                colors = ArrayOf(root, nameof(GameTuning.colors), ToColour),
                incentivizedSize = Int(root, nameof(GameTuning.incentivizedSize), min: 1),
                incentivizedShowGaps = ArrayOf(root, nameof(GameTuning.incentivizedShowGaps), ToWholeNumber),
                botKind = OptionalBotKind(root, nameof(GameTuning.botKind)),
                nameList = nameList,
            };
            Validate(tuning);
            ValidateSpawnRoom(tuning);
            return tuning;
        }
    }

    /// <summary>Checks the rules the world relies on; also used for tunings built in code.</summary>
    public static void Validate(GameTuning t)
    {
        ArgumentNullException.ThrowIfNull(t);
        Require(t.colors.Length > 0, nameof(t.colors), "the palette must hold at least one colour.");
        Require(t.maxPlayerSize is >= 1 and < CellStatus.MaxPlayerIdExclusive, nameof(t.maxPlayerSize), $"must be from 1 to 99, because a cell status recovers its player id modulo 100 (got {t.maxPlayerSize}).");
        Require(t.maxAISizeAtStart > t.baseSize, nameof(t.maxAISizeAtStart), $"must be greater than baseSize {t.baseSize} (got {t.maxAISizeAtStart}).");
        Require(MathF.Abs(t.gridSize - 0.2f) < 1e-6f, nameof(t.gridSize), $"must be 0.2, one step of a head (got {Text(t.gridSize)}).");
        Require(t.areaSize is >= GameTuning.MinAreaSize and <= GameTuning.MaxAreaSize, nameof(t.areaSize), $"must be from {GameTuning.MinAreaSize} to {GameTuning.MaxAreaSize} (got {t.areaSize}).");
        Require(t.baseSize >= 1, nameof(t.baseSize), $"must be at least 1 (got {t.baseSize}).");
        Require(t.minSpawnDist >= 0, nameof(t.minSpawnDist), $"must not be negative (got {t.minSpawnDist}).");
        Require(float.IsFinite(t.playerSpeed) && t.playerSpeed > 0f, nameof(t.playerSpeed), $"must be a positive speed (got {Text(t.playerSpeed)}).");
        Require(t.minTargetRange >= 1, nameof(t.minTargetRange), $"must be at least 1 (got {t.minTargetRange}).");
        Require(t.maxTargetRange > t.minTargetRange, nameof(t.maxTargetRange), $"is an exclusive bound and must be greater than minTargetRange {t.minTargetRange} (got {t.maxTargetRange}).");
        Require(t.minActionRange >= 0, nameof(t.minActionRange), $"must not be negative (got {t.minActionRange}).");
        Require(t.maxActionRange > t.minActionRange, nameof(t.maxActionRange), $"is an exclusive bound and must be greater than minActionRange {t.minActionRange} (got {t.maxActionRange}).");
        Require(float.IsFinite(t.minimumCameraSize) && t.minimumCameraSize > 0f, nameof(t.minimumCameraSize), $"must be positive (got {Text(t.minimumCameraSize)}).");
        Require(float.IsFinite(t.maximumCameraSize) && t.maximumCameraSize >= t.minimumCameraSize, nameof(t.maximumCameraSize), $"must be at least minimumCameraSize (got {Text(t.maximumCameraSize)}).");
        Require(float.IsFinite(t.zoomSpeed) && t.zoomSpeed >= 0f, nameof(t.zoomSpeed), $"must be a duration of 0 s or more (got {Text(t.zoomSpeed)}).");
        Require(float.IsFinite(t.fadeOutTime) && t.fadeOutTime >= 0f, nameof(t.fadeOutTime), $"must be a duration of 0 s or more (got {Text(t.fadeOutTime)}).");
        for (var i = 1; i < t.cameraResizeValues.Length; i++)
        {
            Require(t.cameraResizeValues[i] >= t.cameraResizeValues[i - 1], nameof(t.cameraResizeValues), "the score thresholds must be ascending.");
        }

        Require(Enum.IsDefined(t.botKind), nameof(t.botKind), $"must be one of {BotKinds.Names} (got {(int)t.botKind}).");
        Require(t.incentivizedShowGaps.Length > 0, nameof(t.incentivizedShowGaps), "must hold at least one count.");
        foreach (var gap in t.incentivizedShowGaps)
        {
            Require(gap >= 0, nameof(t.incentivizedShowGaps), $"counts must not be negative (got {gap}).");
        }

        Require(UnitNames.ParseList(t.nameList).Length > 0, NameListResource, "the bot name list holds no name.");
    }

    /// <summary>
    /// The rules of a world that places its bases itself (every match; not a scripted world, whose
    /// units are put in place): each base placed during play, the player's and every respawn, needs
    /// an empty square of baseSize plus minSpawnDist on every side inside the border, and every slot
    /// may need one at once. Without that room the player is never placed and dead bots never return.
    /// </summary>
    public static void ValidateSpawnRoom(GameTuning t)
    {
        ArgumentNullException.ThrowIfNull(t);
        var inside = SpawnRoom.Inside(t.areaSize);
        Require(t.baseSize <= inside, nameof(t.baseSize), $"must fit inside the border, and areaSize {t.areaSize} leaves {inside} × {inside} cells (got {t.baseSize}).");
        var side = t.baseSize + (2L * t.minSpawnDist);
        Require(side <= inside, nameof(t.minSpawnDist), $"leaves no room for a base: {t.baseSize} × {t.baseSize} cells with {t.minSpawnDist} empty cells on every side need {side} × {side}, and areaSize {t.areaSize} leaves {inside} × {inside} inside the border (got {t.minSpawnDist}).");
        var room = SpawnRoom.Capacity(t.areaSize, t.baseSize, t.minSpawnDist);
        Require(room >= t.maxPlayerSize, nameof(t.maxPlayerSize), $"must not exceed the bases the grid holds at once: areaSize {t.areaSize} holds at most {room} base{(room == 1 ? "" : "s")} of {t.baseSize} × {t.baseSize} cells kept minSpawnDist {t.minSpawnDist} from the border and from each other (got {t.maxPlayerSize}).");
    }

    private static void Require(bool condition, string field, string message)
    {
        if (!condition)
        {
            throw new TuningException(field, message);
        }
    }

    private static JsonElement Member(JsonElement root, string field)
    {
        if (!root.TryGetProperty(field, out var value))
        {
            throw new TuningException(field, "is missing.");
        }

        return value;
    }

    private static int Int(JsonElement root, string field, int min = int.MinValue, int max = int.MaxValue)
    {
        var value = Member(root, field);
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var result))
        {
            throw new TuningException(field, $"must be a whole number (got {JsonInput.Excerpt(value)}).");
        }

        Require(result >= min && result <= max, field, $"must be from {min} to {max} (got {result}).");
        return result;
    }

    private static BotKind OptionalBotKind(JsonElement root, string field)
    {
        if (!root.TryGetProperty(field, out var value))
        {
            return BotKind.Classic;
        }

        if (value.ValueKind == JsonValueKind.String && BotKinds.TryParse(value.GetString(), out var kind))
        {
            return kind;
        }

        throw new TuningException(field, $"must be one of {BotKinds.Names} (got {JsonInput.Excerpt(value)}).");
    }

    private static float Float(JsonElement root, string field) => ToFloat(Member(root, field), field);

    private static float ToFloat(JsonElement value, string field)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var result) || !double.IsFinite(result))
        {
            throw new TuningException(field, $"must be a number (got {JsonInput.Excerpt(value)}).");
        }

        return (float)result;
    }

    /// <summary>An array member whose every item is read by <paramref name="read"/>, which names the field in its faults.</summary>
    private static T[] ArrayOf<T>(JsonElement root, string field, Func<JsonElement, string, T> read)
    {
        var value = Array(root, field);
        var result = new T[value.GetArrayLength()];
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            result[i++] = read(item, field);
        }

        return result;
    }

    private static int ToWholeNumber(JsonElement value, string field)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var result))
        {
            throw new TuningException(field, $"must hold whole numbers (got {JsonInput.Excerpt(value)}).");
        }

        return result;
    }

    private static ColorRgba Colour(JsonElement root, string field) => ToColour(Member(root, field), field);

    private static ColorRgba ToColour(JsonElement value, string field)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            try
            {
                return ColorRgba.FromColor32(Color32.Parse(value.GetString()!));
            }
            catch (FormatException)
            {
                // Falls through to the one message, which shows only an excerpt of what was given.
            }
        }

        throw new TuningException(field, $"colours are texts of the form \"#RRGGBB\" or \"#RRGGBBAA\" (got {JsonInput.Excerpt(value)}).");
    }

    private static JsonElement Array(JsonElement root, string field)
    {
        var value = Member(root, field);
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw new TuningException(field, $"must be an array (got {JsonInput.Excerpt(value)}).");
        }

        return value;
    }

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
}
