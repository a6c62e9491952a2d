using Kestrun.Engine.Audio;

namespace Kestrun.Game.Controls;

/// <summary>One entry of the effect table: which effect, and the loaded sound that plays it.</summary>
public sealed class TypedAudioClip(AudioClipType type, AudioClip? source)
{
    public AudioClipType type = type;

    public AudioClip? source = source;

    /// <summary>The clip of the first entry of that type; null when the table has none.</summary>
    public static AudioClip? GetClip(AudioClipType type, IReadOnlyList<TypedAudioClip> clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        for (var i = 0; i < clips.Count; i++)
        {
            if (clips[i].type == type)
            {
                return clips[i].source;
            }
        }

        return null;
    }
}
