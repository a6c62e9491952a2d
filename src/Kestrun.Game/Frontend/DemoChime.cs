/*
 * Renders one tone into a clip at start, then a routine plays that clip three times at rising
 * pitch. With no audio device, no effect player on the same object, or no clip loaded, it stays
 * silent.
 */
using System.Collections;
using Kestrun.Engine.Audio;
using Kestrun.Engine.Routines;
using Kestrun.Engine.Scenes;

namespace Kestrun.Game.Frontend;

/// <summary>Plays a short rising chime once at start, its notes overlapping, through the scene's audio device.</summary>
public sealed class DemoChime : Component
{
    public const int Voices = 3;
    public const float NoteGap = 0.06f;

    private static readonly Tone[] Note = [new(Waveform.Triangle, 660f, 880f, 0.25f, Volume: 0.25f)];

    protected override void Start()
    {
        if (Scene.Services.TryGet<IAudioDevice>() is not { } device || GetComponent<EffectPlayer>() is not { } player)
        {
            return;
        }

        if (device.LoadClip("demo-chime", EffectSynth.RenderWav(Note)) is { } clip)
        {
            StartRoutine(Chime(player, clip));
        }
    }

    private IEnumerator Chime(EffectPlayer player, AudioClip clip)
    {
        for (var i = 0; i < Voices; i++)
        {
            // For i = 0, 1, 2 the pitch is 1, 1.25 and 1.5, so one clip serves every note.
            player.Pitch = 1f + (0.25f * i);
            player.PlayOneShot(clip);
            yield return Wait.Seconds(NoteGap);
        }
    }
}
