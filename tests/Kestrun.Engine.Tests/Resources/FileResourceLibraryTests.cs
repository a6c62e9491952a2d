/*
 * Checks how FileResourceLibrary turns resource names into files under one assets folder, and
 * which names it turns down. The constructor writes a small tree and opens the library on it, and
 * the log tells the kinds of failure apart: a missing name leaves no entry, while a refused name,
 * an ambiguous one or an oversized file does. The cap tests open further libraries on folders of
 * their own, and one test covers the in-memory library, which follows the same naming rules.
 */
using System.Text;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Resources;
using Kestrun.Engine.Tests.TestSupport;

namespace Kestrun.Engine.Tests.Resources;

public sealed class FileResourceLibraryTests : IDisposable
{
    private readonly TempFolder folder = new();
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the log starts empty and an
    /// entry found in it comes from that case alone.
    /// </summary>
    private readonly MemoryLog log = new();
    private readonly FileResourceLibrary library;

    public FileResourceLibraryTests()
    {
        folder.Write("assets/languages.json", "{\"languages\":[]}");
        folder.Write("assets/languages.txt", "the .json comes first");
        folder.Write("assets/name-list.txt", "Ada\nŞule\n");
        folder.Write("assets/Skins/plain.png", "PNG");
        // "Skins/plain" must match only a name followed by a single extension; if this file
        // counted too, the name would be ambiguous.
        folder.Write("assets/Skins/plain.png.meta", "not a second match");
        folder.Write("assets/Skins/twice.png", "one");
        folder.Write("assets/Skins/twice.jpg", "two");
        folder.Write("assets/fonts/DejaVuSans.ttf", "TTF");
        folder.Write("assets/with space/a b.txt", "spaced");
        // Placed where "../secret" would lead, so a name that climbed out of the assets would find
        // a real file and fail the refusal test.
        folder.Write("secret.txt", "outside the assets");
        library = new FileResourceLibrary(folder["assets"], log);
    }

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("languages", "{\"languages\":[]}")]
    [InlineData("languages.txt", "the .json comes first")]
    [InlineData("name-list", "Ada\nŞule\n")]
    [InlineData("with space/a b", "spaced")]
    public void TextIsFoundByNameWithJsonThenTxtPreferred(string name, string expected)
    {
        // Two files are called "languages", yet text loading is not ambiguous, because .json is
        // tried before .txt. A name that carries its extension picks that file directly.
        Assert.True(library.TryLoadText(name, out var text));
        Assert.Equal(expected, text);
    }

    [Theory]
    [InlineData("Skins/plain", "PNG")]
    [InlineData("Skins/plain.png", "PNG")]
    [InlineData("fonts/DejaVuSans.ttf", "TTF")]
    [InlineData("Skins/twice.jpg", "two")]
    public void BytesAreFoundByTheOneFileOfThatName(string name, string expected)
    {
        Assert.True(library.TryLoadBytes(name, out var bytes));
        Assert.Equal(expected, Encoding.UTF8.GetString(bytes));
        Assert.True(library.TryGetPath(name, out var path));
        Assert.StartsWith(folder["assets"], path, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("Skins/missing")]
    [InlineData("nowhere/plain")]
    [InlineData("skins/plain")]
    [InlineData("Languages")]
    [InlineData("Skins")]
    public void AbsentNamesAreFalseWithoutNoise(string name)
    {
        // Names are case-sensitive, so "skins/plain" and "Languages" count as absent, and so does
        // a folder such as "Skins". The out values are empty, not null.
        Assert.False(library.TryLoadBytes(name, out var bytes));
        Assert.Empty(bytes);
        Assert.False(library.TryLoadText(name, out var text));
        Assert.Equal("", text);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void SeveralFilesOfOneNameAreRefusedAsAmbiguous()
    {
        // Bytes have no preferred extension, so with both twice.png and twice.jpg present the
        // library refuses to choose; "Skins/twice.jpg" still works.
        Assert.False(library.TryLoadBytes("Skins/twice", out _));
        Assert.True(log.Contains("several files"));
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("../secret.txt")]
    [InlineData("Skins/../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/Windows/win.ini")]
    [InlineData(@"Skins\plain")]
    [InlineData(@"..\secret")]
    [InlineData("Skins//plain")]
    [InlineData("Skins/")]
    [InlineData("./languages")]
    [InlineData("")]
    [InlineData("lang*")]
    [InlineData("ünïcode")]
    [InlineData("name\0.txt")]
    public void NamesThatCouldLeaveTheAssetsFolderAreRefusedAndLogged(string name)
    {
        Assert.False(library.TryLoadText(name, out var text));
        Assert.Equal("", text);
        Assert.False(library.TryLoadBytes(name, out _));
        Assert.True(log.Contains("Refused the resource name"));
    }

    [Fact]
    public void InMemoryLibraryServesExactNamesAsTextAndBytes()
    {
        var memory = new InMemoryResourceLibrary().Add("languages", "{\"ü\":1}").Add("Skins/plain", [1, 2, 3]);
        Assert.True(memory.TryLoadText("languages", out var text));
        Assert.Equal("{\"ü\":1}", text);
        Assert.True(memory.TryLoadBytes("Skins/plain", out var bytes));
        Assert.Equal([1, 2, 3], bytes);
        Assert.False(memory.TryLoadText("Languages", out _));
        // Add checks names as well, but throws, where the Try methods would return false.
        Assert.Throws<ArgumentException>(() => memory.Add("../x", "y"));
    }

    [Theory]
    [InlineData("big", 101, false)]
    [InlineData("exact", 100, true)]
    [InlineData("marked", -1, true)]
    public void FilesOverTheCapAreRefusedAndLoggedAndAByteOrderMarkIsNotText(string name, int size, bool read)
    {
        var path = folder["capped/" + name + ".txt"];
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // A size of -1 stands for the marked file: the three bytes of the UTF-8 byte order mark,
        // then "Ada". The others hold exactly that many letters, so 100 meets the cap and is read
        // while 101 is refused.
        File.WriteAllBytes(path, size < 0 ? [0xEF, 0xBB, 0xBF, .. "Ada"u8.ToArray()] : Enumerable.Repeat((byte)'a', size).ToArray());
        var capped = new FileResourceLibrary(folder["capped"], log, maxBytes: 100);

        Assert.Equal(read, capped.TryLoadText(name, out var text));
        Assert.Equal(read, capped.TryLoadBytes(name + ".txt", out _));
        if (size < 0)
        {
            Assert.Equal("Ada", text);
        }

        Assert.Equal(read, !log.Contains("larger than 100 bytes"));
    }

    [Fact]
    public void AResourceThatIsAnEndlessDeviceIsRefused()
    {
        if (!File.Exists("/dev/zero"))
        {
            return; // Only some OSes have the device.
        }

        Directory.CreateDirectory(folder["devices"]);
        // The device reports no useful length, so the cap has to hold for the bytes actually read;
        // otherwise the load would never end.
        File.CreateSymbolicLink(folder["devices/zero.bin"], "/dev/zero");
        var capped = new FileResourceLibrary(folder["devices"], log, maxBytes: 1000);

        Assert.False(capped.TryLoadBytes("zero", out _));
        Assert.True(log.Contains("larger than 1000 bytes"));
    }
}
