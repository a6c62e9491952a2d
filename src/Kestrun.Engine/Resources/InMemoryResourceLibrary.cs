/*
 * Holds every resource as bytes in one dictionary, so text is encoded to UTF-8 when added and
 * decoded again at lookup.
 */
using System.Text;

namespace Kestrun.Engine.Resources;

/// <summary>Resources held in memory under their exact names; for tests and tools.</summary>
public sealed class InMemoryResourceLibrary : IResourceLibrary
{
    private readonly Dictionary<string, byte[]> entries = new(StringComparer.Ordinal);

    public InMemoryResourceLibrary Add(string name, string text) => Add(name, Encoding.UTF8.GetBytes(text));

    public InMemoryResourceLibrary Add(string name, byte[] bytes)
    {
        if (!ResourceName.IsValid(name, out var reason))
        {
            throw new ArgumentException($"Invalid resource name \"{name}\": {reason}.", nameof(name));
        }

        // Adding a name again replaces its entry; the array itself is stored, not a copy, so later
        // changes to it show in lookups.
        entries[name] = bytes;
        return this;
    }

    public bool TryLoadText(string name, out string text)
    {
        var found = TryLoadBytes(name, out var bytes);
        text = found ? Encoding.UTF8.GetString(bytes) : "";
        return found;
    }

    public bool TryLoadBytes(string name, out byte[] bytes)
    {
        // A dictionary lookup throws on a null key, so null is tested first and counts as absent.
        if (name is not null && entries.TryGetValue(name, out var found))
        {
            bytes = found;
            return true;
        }

        bytes = [];
        return false;
    }
}
