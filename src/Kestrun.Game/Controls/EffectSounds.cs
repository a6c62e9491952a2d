using Kestrun.Engine.Audio;

namespace Kestrun.Game.Controls;

/// <summary>
/// The game's sound effects, rendered by the engine's synthesiser when the scene is built: short
/// arcade blips and arpeggios, one per <see cref="AudioClipType"/>, each recognisable on its own.
/// </summary>
public static class EffectSounds
{
    /// <summary>The notes of one effect, one after another.</summary>
    public static Tone[] Notes(AudioClipType type) => type switch
    {
        AudioClipType.Button => [new(Waveform.Square, 880f, 880f, 0.04f, 0.2f, 0.002f, 0.02f)],
        AudioClipType.Coin =>
        [
            new(Waveform.Square, 988f, 988f, 0.07f, 0.22f, 0.002f, 0.01f),
            new(Waveform.Square, 1319f, 1319f, 0.22f, 0.22f, 0.002f, 0.16f),
        ],
        AudioClipType.Score =>
        [
            new(Waveform.Triangle, 523f, 1047f, 0.1f, 0.45f, 0.004f, 0.02f),
            new(Waveform.Triangle, 1047f, 1047f, 0.12f, 0.45f, 0.002f, 0.09f),
        ],
        AudioClipType.GameOver =>
        [
            new(Waveform.Square, 392f, 392f, 0.16f, 0.22f, 0.004f, 0.03f),
            new(Waveform.Square, 311f, 311f, 0.16f, 0.22f, 0.004f, 0.03f),
            new(Waveform.Square, 262f, 196f, 0.5f, 0.22f, 0.004f, 0.3f),
        ],
        AudioClipType.BuyItem =>
        [
            new(Waveform.Triangle, 523f, 523f, 0.06f, 0.45f, 0.003f, 0.01f),
            new(Waveform.Triangle, 659f, 659f, 0.06f, 0.45f, 0.003f, 0.01f),
            new(Waveform.Triangle, 784f, 784f, 0.06f, 0.45f, 0.003f, 0.01f),
            new(Waveform.Triangle, 1047f, 1047f, 0.2f, 0.45f, 0.003f, 0.14f),
        ],
        AudioClipType.SelectItem =>
        [
            new(Waveform.Triangle, 660f, 660f, 0.05f, 0.4f, 0.003f, 0.01f),
            new(Waveform.Triangle, 990f, 990f, 0.08f, 0.4f, 0.003f, 0.05f),
        ],
        AudioClipType.EarnCoin =>
        [
            new(Waveform.Square, 1319f, 1319f, 0.06f, 0.2f, 0.002f, 0.01f),
            new(Waveform.Square, 1568f, 1568f, 0.06f, 0.2f, 0.002f, 0.01f),
            new(Waveform.Square, 2093f, 2093f, 0.28f, 0.2f, 0.002f, 0.2f),
        ],
        _ => [],
    };

    /// <summary>
    /// The effect table as loaded by the device; an effect the device refuses is left out (it logs
    /// why), so that effect plays nothing. Without a device the table is empty.
    /// </summary>
    public static TypedAudioClip[] Load(IAudioDevice? device)
    {
        if (device is null)
        {
            return [];
        }

        var table = new List<TypedAudioClip>();
        foreach (var type in Enum.GetValues<AudioClipType>())
        {
            if (device.LoadClip($"effect-{type}", EffectSynth.RenderWav(Notes(type))) is { } clip)
            {
                table.Add(new TypedAudioClip(type, clip));
            }
        }

        return [.. table];
    }
}
