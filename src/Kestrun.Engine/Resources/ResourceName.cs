namespace Kestrun.Engine.Resources;

/// <summary>
/// Checks resource names: '/'-separated segments of letters, digits, '_', ' ', '.', and '-', none of
/// them empty, "." or "..", and not starting at a root, so a name can never leave the assets folder.
/// </summary>
public static class ResourceName
{
    public static bool IsValid(string? name, out string reason)
    {
        if (string.IsNullOrEmpty(name))
        {
            reason = "the name is empty";
            return false;
        }

        foreach (var c in name)
        {
            if (!IsAllowed(c))
            {
                reason = $"the name holds the character U+{(int)c:X4}";
                return false;
            }
        }

        foreach (var segment in name.Split('/'))
        {
            if (segment.Length == 0 || segment is "." or "..")
            {
                reason = "the name has an empty, \".\" or \"..\" part, or starts or ends with '/'";
                return false;
            }
        }

        reason = "";
        return true;
    }

    private static bool IsAllowed(char c) =>
        c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '_' or ' ' or '.' or '/' or '-';
}
