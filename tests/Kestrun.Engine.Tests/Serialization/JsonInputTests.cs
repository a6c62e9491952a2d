/*
 * Checks how JsonInput turns text or UTF-8 bytes into a JsonDocument, and how it reports what it
 * refuses. Broken syntax and strings that do not decode are separate faults: TryParse refuses
 * both, while TryParseSyntax lets the second kind through for callers that read member by member.
 * The tables supply named cases, and ReadAll walks an accepted document to prove that its strings
 * can be read.
 */
using System.Text;
using System.Text.Json;
using Kestrun.Engine.Serialization;

namespace Kestrun.Engine.Tests.Serialization;

public sealed class JsonInputTests
{
    /// <summary>Texts whose syntax is fine but whose strings do not all decode.</summary>
    public static TheoryData<string, byte[], string, string> UnreadableTexts => new()
    {
        // case, text, top-level member at fault, path
        { "invalid UTF-8 in a value", [.. Ascii("{\"ok\":1,\"s\":\""), 0xFF, 0xFE, .. Ascii("\"}")], "s", "s" },
        { "a cut-off UTF-8 sequence", [.. Ascii("{\"s\":\"\u0041"), 0xE2, 0x82, .. Ascii("\"}")], "s", "s" },
        { "an overlong UTF-8 encoding", [.. Ascii("{\"s\":\""), 0xC0, 0xAF, .. Ascii("\"}")], "s", "s" },
        { "an escaped lone high surrogate", Ascii("""{"a":{"b":["x","\ud800"]}}"""), "a", "a.b[1]" },
        { "an escaped lone low surrogate", Ascii("""{"colors":["#000000","\udc00"]}"""), "colors", "colors[1]" },
        { "a high surrogate before a letter", Ascii("""{"s":"\ud800\u0041"}"""), "s", "s" },
        { "a reversed pair", Ascii("""{"s":"\udc00\ud800"}"""), "s", "s" },
        { "a bad top-level name", Ascii("""{"ok":1,"\ud800":2}"""), "", "" },
        { "a bad nested name", [.. Ascii("{\"units\":[{\""), 0xFF, .. Ascii("\":1}]}")], "units", "units[0]" },
        { "a bad string at the top", Ascii("\"\\ud800\""), "", "" },
    };

    /// <summary>
    /// The last case shows that one byte-order mark in front of the bytes is accepted even under
    /// Strict.
    /// </summary>
    public static TheoryData<string, byte[]> ReadableTexts => new()
    {
        { "plain", Ascii("""{"a":[1,"b",{"c":null}]}""") },
        { "an escaped pair", Ascii("""{"face":"\ud83d\ude00"}""") },
        { "raw UTF-8", Encoding.UTF8.GetBytes("""{"name":"Şule 😀","Поиск":"…"}""") },
        { "a byte-order mark", [0xEF, 0xBB, 0xBF, .. Ascii("""{"a":1}""")] },
    };

    [Theory]
    [MemberData(nameof(UnreadableTexts))]
    public void TextThatDoesNotDecodeIsRefusedWithWhereItIs(string text, byte[] utf8, string member, string path)
    {
        // The case name serves as the failure message, since the raw bytes would say little.
        Assert.False(JsonInput.TryParse(utf8, JsonInput.Strict, out var document, out var fault), text);
        Assert.Null(document);
        // Member and path are empty when the fault is the top value or a top-level name. A bad
        // nested name cannot be printed, so its path stops at the object that holds it, as in
        // units[0].
        Assert.Equal(member, fault.Member);
        Assert.Equal(path, fault.Path);
        Assert.Contains("not valid UTF-8 or holds a lone surrogate", fault.Reason, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', fault.ToString());
    }

    [Theory]
    [MemberData(nameof(ReadableTexts))]
    public void ReadableTextsGiveADocumentWhoseEveryTextDecodes(string text, byte[] utf8)
    {
        Assert.True(JsonInput.TryParse(utf8, JsonInput.Strict, out var document, out var fault), $"{text}: {fault}");
        using (document)
        {
            // JsonDocument decodes strings when they are read, not when it parses, so a successful
            // parse alone would prove nothing here.
            ReadAll(document.RootElement);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("{\"a\":1,}")]
    [InlineData("// note\n{}")]
    [InlineData("\uFEFF\uFEFF{}")]
    public void BrokenSyntaxIsRefusedAsNotJson(string text)
    {
        // Syntax faults name no member. The comment and the trailing comma fail because of Strict;
        // HandWritten accepts both.
        Assert.False(JsonInput.TryParse(text, JsonInput.Strict, out _, out var fault));
        Assert.Equal("", fault.Member);
        Assert.StartsWith("not valid JSON", fault.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void HandWrittenTextsMayHoldCommentsTrailingCommasAndADecodedByteOrderMark()
    {
        Assert.True(JsonInput.TryParse("\uFEFF// note\n{\"a\":[1,2,],}", JsonInput.HandWritten, out var document, out var fault), fault.ToString());
        document.Dispose();
    }

    [Fact]
    public void MemberByMemberReadersSkipOnlyWhatDoesNotDecode()
    {
        // Inside a raw literal the escapes stay as typed, so the JSON parser meets them. The first
        // member has a bad name and the last a bad value.
        var utf8 = Ascii("""{"\ud800":1,"good":"yes","bad":"\udc00"}""");
        // TryParse would refuse this whole text, so a reader that wants to save the good members
        // has to start from the syntax check.
        Assert.True(JsonInput.TryParseSyntax(utf8, JsonInput.Strict, out var document, out _));
        using (document)
        {
            var read = new List<string>();
            foreach (var member in document.RootElement.EnumerateObject())
            {
                // Both name and value must decode before a member is kept, which leaves "good"
                // alone.
                if (JsonInput.TryGetName(member, out var name) && JsonInput.TryGetString(member.Value, out var value))
                {
                    read.Add($"{name}={value}");
                }
            }

            Assert.Equal(["good=yes"], read);
        }
    }

    private static void ReadAll(JsonElement element)
    {
        // Numbers, booleans and null carry no text, so they need no case.
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                // The value is thrown away; GetString throws if the text does not decode, and that
                // would fail the test.
                _ = element.GetString();
                break;
            case JsonValueKind.Object:
                foreach (var member in element.EnumerateObject())
                {
                    _ = member.Name;
                    ReadAll(member.Value);
                }

                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                {
                    ReadAll(item);
                }

                break;
        }
    }

    /// <summary>
    /// ASCII encoding replaces other characters with '?', so cases that need bytes such as 0xFF
    /// splice them in between two calls.
    /// </summary>
    private static byte[] Ascii(string text) => Encoding.ASCII.GetBytes(text);
}
