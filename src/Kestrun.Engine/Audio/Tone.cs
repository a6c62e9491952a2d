namespace Kestrun.Engine.Audio;

/// <summary>One note of a generated effect: a wave sliding from one pitch to another under a volume envelope.</summary>
/// <param name="Wave">Shape of the wave.</param>
/// <param name="StartHertz">Pitch at the start.</param>
/// <param name="EndHertz">Pitch at the end; equal to the start for a steady note.</param>
/// <param name="Seconds">Length of the note.</param>
/// <param name="Volume">Peak level, 0 to 1.</param>
/// <param name="AttackSeconds">Rise from silence to the peak.</param>
/// <param name="ReleaseSeconds">Fall from the peak to silence at the end.</param>
public readonly record struct Tone(
    Waveform Wave,
    float StartHertz,
    float EndHertz,
    float Seconds,
    float Volume = 0.5f,
    float AttackSeconds = 0.005f,
    float ReleaseSeconds = 0.05f);
