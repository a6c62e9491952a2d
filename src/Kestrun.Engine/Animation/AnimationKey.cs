namespace Kestrun.Engine.Animation;

/// <summary>One key of a track: a time in seconds from the clip's start and the value there.</summary>
/// <param name="Time">Seconds from the start of the clip.</param>
/// <param name="Value">The value, or its x for two-dimensional properties.</param>
/// <param name="ValueY">The y of two-dimensional properties; for scale it defaults to <paramref name="Value"/>, for offset to 0.</param>
/// <param name="Color">For colour tracks, "#RRGGBB" or "#RRGGBBAA"; <paramref name="Value"/> is then unused.</param>
public sealed record AnimationKey(float Time, float Value = 0f, float? ValueY = null, string? Color = null);
