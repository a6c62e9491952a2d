namespace Kestrun.Engine.Scenes;

/// <summary>Hands out the slot indices; slots are made once per class-wide name, at type initialisation.</summary>
internal static class SceneSlotIndex
{
    private static int last = -1;

    public static int Next() => Interlocked.Increment(ref last);
}
