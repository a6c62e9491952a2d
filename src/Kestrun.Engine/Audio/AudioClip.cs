namespace Kestrun.Engine.Audio;

/// <summary>A sound loaded by an <see cref="IAudioDevice"/>, ready to play.</summary>
/// <param name="Name">For the log and tests.</param>
/// <param name="LengthSeconds">Playing time at pitch 1.</param>
/// <param name="Handle">The device's own loaded sound; null on a device that plays nothing.</param>
public sealed record AudioClip(string Name, float LengthSeconds, object? Handle = null);
