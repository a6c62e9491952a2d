namespace Kestrun.Game.Records;

/// <summary>What became of a picture to be saved: its file when <see cref="Saved"/>, else why not.</summary>
public readonly record struct SavedPicture(bool Saved, string Path, string Error)
{
    public static SavedPicture Failed(string error) => new(false, "", error);
}
