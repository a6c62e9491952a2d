namespace Kestrun.Engine.Resources;

/// <summary>
/// Shipped resources looked up by name: a path under the assets folder, '/'-separated, without
/// extension ("languages", "Skins/plain"). Absent resources return false; nothing throws.
/// </summary>
public interface IResourceLibrary
{
    bool TryLoadText(string name, out string text);

    bool TryLoadBytes(string name, out byte[] bytes);
}
