using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kestrun.Engine.Animation;

/// <summary>
/// Controllers and clips as JSON text, so they can ship as assets. Members are camel-case
/// ("layers", "defaultState", "states", "clip", "speedParameter", "next", "clips", "duration", "loop",
/// "tracks", "target", "property", "keys", "time", "value", "valueY", "color"); properties are written by name.
/// </summary>
public static class AnimationJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase) },
    };

    /// <summary>Reads and validates a controller; never throws on bad text.</summary>
    public static bool TryParseController(string? json, [NotNullWhen(true)] out AnimatorController? controller, out string error)
    {
        if (!TryRead(json, out controller, out error))
        {
            return false;
        }

        var problems = controller.Validate();
        if (problems.Count > 0)
        {
            error = string.Join(" ", problems);
            controller = null;
            return false;
        }

        return true;
    }

    /// <summary>Reads one clip; never throws on bad text.</summary>
    public static bool TryParseClip(string? json, [NotNullWhen(true)] out AnimationClip? clip, out string error)
    {
        if (!TryRead(json, out clip, out error))
        {
            return false;
        }

        // A clip alone is checked as the only clip of an otherwise empty controller.
        var problems = new AnimatorController(clip.Name, [new AnimatorLayer("check", "s", [new AnimatorState("s", clip.Name)])], [clip]).Validate();
        if (problems.Count > 0)
        {
            error = string.Join(" ", problems);
            clip = null;
            return false;
        }

        return true;
    }

    public static string Write(AnimatorController controller) => JsonSerializer.Serialize(controller, Options);

    public static string Write(AnimationClip clip) => JsonSerializer.Serialize(clip, Options);

    private static bool TryRead<T>(string? json, [NotNullWhen(true)] out T? value, out string error)
        where T : class
    {
        value = null;
        if (string.IsNullOrWhiteSpace(json))
        {
            error = "No JSON text.";
            return false;
        }

        try
        {
            value = JsonSerializer.Deserialize<T>(json, Options);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            error = $"Not a valid {typeof(T).Name}: {ex.Message}";
            return false;
        }

        if (value is null)
        {
            error = $"The text holds no {typeof(T).Name}.";
            return false;
        }

        error = string.Empty;
        return true;
    }
}
