using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Kestrun.Engine.Serialization;

/// <summary>
/// The one way JSON from outside (files, resources, the network) is opened as a document. A leading
/// UTF-8 byte-order mark is skipped, and every string and member name is checked to be readable text,
/// so the document's readers never meet invalid UTF-8 or a lone surrogate escape later.
/// </summary>
/// <remarks>
/// System.Text.Json checks the syntax when it parses but decodes strings only when asked, and then
/// throws <see cref="InvalidOperationException"/> instead of <see cref="JsonException"/>; a reader that
/// catches only the latter would crash on such a text. Nothing here throws for bad input.
/// </remarks>
public static class JsonInput
{
    /// <summary>Plain JSON, as programs write it.</summary>
    public static readonly JsonDocumentOptions Strict = default;

    /// <summary>JSON as people write it: comments and trailing commas allowed.</summary>
    public static readonly JsonDocumentOptions HandWritten = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private static readonly byte[] ByteOrderMark = [0xEF, 0xBB, 0xBF];

    /// <summary>Parses UTF-8 bytes into a document whose every text is readable.</summary>
    /// <remarks>The document reads from <paramref name="utf8"/>, which must stay unchanged while it is in use.</remarks>
    public static bool TryParse(ReadOnlyMemory<byte> utf8, JsonDocumentOptions options, [NotNullWhen(true)] out JsonDocument? document, out JsonFault fault)
    {
        if (!TryParseSyntax(utf8, options, out document, out fault))
        {
            return false;
        }

        if (IsReadable(document.RootElement, out fault))
        {
            return true;
        }

        document.Dispose();
        document = null;
        return false;
    }

    /// <summary>The same for a text already decoded; a leading U+FEFF is skipped like the byte-order mark.</summary>
    public static bool TryParse(string text, JsonDocumentOptions options, [NotNullWhen(true)] out JsonDocument? document, out JsonFault fault)
    {
        ArgumentNullException.ThrowIfNull(text);
        return TryParse(Encoding.UTF8.GetBytes(text), options, out document, out fault);
    }

    /// <summary>
    /// Parses the syntax only, for readers that skip what they cannot read member by member (with
    /// <see cref="TryGetName"/>, <see cref="TryGetString"/> and <see cref="IsReadable"/>) instead of
    /// refusing the whole text.
    /// </summary>
    public static bool TryParseSyntax(ReadOnlyMemory<byte> utf8, JsonDocumentOptions options, [NotNullWhen(true)] out JsonDocument? document, out JsonFault fault)
    {
        if (utf8.Span.StartsWith(ByteOrderMark))
        {
            utf8 = utf8[ByteOrderMark.Length..];
        }

        try
        {
            document = JsonDocument.Parse(utf8, options);
            fault = JsonFault.None;
            return true;
        }
        catch (JsonException ex)
        {
            document = null;
            fault = new JsonFault("", "", $"not valid JSON: {ex.Message}");
            return false;
        }
    }

    /// <summary>True when every string and member name in the element decodes; else the first that does not.</summary>
    public static bool IsReadable(JsonElement element, out JsonFault fault)
    {
        var path = new StringBuilder();
        return CheckReadable(element, path, "", out fault);
    }

    /// <summary>A member's name, or false when its bytes are not valid UTF-8 or hold a lone surrogate.</summary>
    public static bool TryGetName(JsonProperty member, [NotNullWhen(true)] out string? name)
    {
        try
        {
            name = member.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = null;
            return false;
        }
    }

    /// <summary>Longest excerpt of a read value that goes into a message.</summary>
    public const int ExcerptLength = 40;

    /// <summary>
    /// A value's JSON text fit for a one-line message: at most <see cref="ExcerptLength"/> characters,
    /// control characters shown as '?', so a hostile file can neither flood the log nor drive a terminal.
    /// </summary>
    public static string Excerpt(JsonElement element) => Excerpt(element.GetRawText());

    /// <inheritdoc cref="Excerpt(JsonElement)"/>
    public static string Excerpt(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var shown = Math.Min(text.Length, ExcerptLength);
        var builder = new StringBuilder(shown + 1);
        for (var i = 0; i < shown; i++)
        {
            builder.Append(char.IsControl(text[i]) ? '?' : text[i]);
        }

        return text.Length > ExcerptLength ? builder.Append('…').ToString() : builder.ToString();
    }

    /// <summary>A string element's text, or false when it is not a string or its text does not decode.</summary>
    public static bool TryGetString(JsonElement element, [NotNullWhen(true)] out string? text)
    {
        text = null;
        if (element.ValueKind != JsonValueKind.String)
        {
            return false;
        }

        try
        {
            text = element.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static bool CheckReadable(JsonElement element, StringBuilder path, string member, out JsonFault fault)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String when !TryGetString(element, out _):
                fault = new JsonFault(member, path.ToString(), UnreadableText("the text"));
                return false;
            case JsonValueKind.Object:
                foreach (var child in element.EnumerateObject())
                {
                    if (!TryGetName(child, out var name))
                    {
                        fault = new JsonFault(member, path.ToString(), UnreadableText("a member name"));
                        return false;
                    }

                    var mark = path.Length;
                    path.Append(path.Length == 0 ? "" : ".").Append(name);
                    if (!CheckReadable(child.Value, path, member.Length == 0 && mark == 0 ? name : member, out fault))
                    {
                        return false;
                    }

                    path.Length = mark;
                }

                break;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in element.EnumerateArray())
                {
                    var mark = path.Length;
                    path.Append('[').Append(i++.ToString(CultureInfo.InvariantCulture)).Append(']');
                    if (!CheckReadable(item, path, member, out fault))
                    {
                        return false;
                    }

                    path.Length = mark;
                }

                break;
        }

        fault = JsonFault.None;
        return true;
    }

    private static string UnreadableText(string what) => $"{what} is not valid UTF-8 or holds a lone surrogate escape.";
}
