using System.Globalization;
using System.Text;

namespace Kestrun.Game.World;

/// <summary>
/// The rules every name shown over a head follows, whether typed by the player, read back from the
/// store or loaded from the bot name list: at most <see cref="MaxLength"/> characters, no control or
/// direction-override characters, no blank name.
/// </summary>
/// <remarks>
/// Names are drawn every frame and printed by the tools, so a stored or shipped text must not stall
/// the drawing with its length nor drive a terminal with escape sequences.
/// </remarks>
public static class UnitNames
{
    /// <summary>The most Unicode characters a name holds; the limit of the name field too.</summary>
    public const int MaxLength = 16;

    /// <summary>
    /// The name as shown: control characters become spaces, direction overrides go, runs of white
    /// space become one space, the ends are trimmed and the rest is cut to <see cref="MaxLength"/>
    /// characters. Gives "" when nothing is left.
    /// </summary>
    public static string Clean(string raw)
    {
        ArgumentNullException.ThrowIfNull(raw);
        return Clean(raw.AsSpan());
    }

    /// <inheritdoc cref="Clean(string)"/>
    public static string Clean(ReadOnlySpan<char> raw)
    {
        var name = new StringBuilder(MaxLength * 2);
        var count = 0;
        var pendingSpace = false;
        Span<char> units = stackalloc char[2];
        foreach (var rune in raw.EnumerateRunes())
        {
            if (IsDirectionControl(rune))
            {
                continue;
            }

            if (Rune.IsWhiteSpace(rune) || Rune.GetUnicodeCategory(rune) == UnicodeCategory.Control)
            {
                pendingSpace = count > 0;
                continue;
            }

            if (pendingSpace)
            {
                if (count + 1 == MaxLength)
                {
                    break;
                }

                name.Append(' ');
                count++;
                pendingSpace = false;
            }

            // A lone surrogate comes out of the enumeration as U+FFFD, so the text stays valid.
            name.Append(units[..rune.EncodeToUtf16(units)]);
            if (++count == MaxLength)
            {
                break;
            }
        }

        return name.ToString();
    }

    /// <summary>The bot names of a list text: one per line, each cleaned; blank lines are skipped.</summary>
    public static string[] ParseList(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var names = new List<string>();
        foreach (var line in text.AsSpan().EnumerateLines())
        {
            var name = Clean(line);
            if (name.Length > 0)
            {
                names.Add(name);
            }
        }

        return [.. names];
    }

    // Embeddings, overrides and isolates: they would reorder the text around the name.
    private static bool IsDirectionControl(Rune rune) =>
        rune.Value is (>= 0x202A and <= 0x202E) or (>= 0x2066 and <= 0x2069) or 0x200E or 0x200F or 0x061C;
}
