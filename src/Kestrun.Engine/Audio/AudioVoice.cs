namespace Kestrun.Engine.Audio;

/// <summary>One playing instance of a clip, as handed out by <see cref="IAudioDevice.Play"/>; 0 is none.</summary>
public readonly record struct AudioVoice(int Id)
{
    public static AudioVoice None => default;

    public bool IsNone => Id == 0;
}
