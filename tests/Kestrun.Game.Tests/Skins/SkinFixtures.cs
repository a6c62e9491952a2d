using Kestrun.Engine.Rendering;
using Kestrun.Engine.Resources;
using Kestrun.Game.Services;
using Kestrun.Game.Skins;
using Kestrun.Game.Tests.Support;

namespace Kestrun.Game.Tests.Skins;

/// <summary>Small skin sheets in memory, over the shipped resources: each picture one flat colour so it can be told apart.</summary>
public static class SkinFixtures
{
    public const int Cell = 8;

    public static readonly Color32 PlainGrey = new(200, 200, 200);

    /// <summary>The colour of the n-th flag of the table, and of the n-th bot picture.</summary>
    public static Color32 FlagColor(int n) => new((byte)(10 + n), 100, 50);

    public static Color32 BotColor(int n) => new(20, (byte)(150 + n), 220);

    public static string BotName(int n) => "bot_stripes_" + n;

    /// <summary>The catalogue sheet (the plain body, then every flag) and a bot sheet of <paramref name="bots"/> pictures.</summary>
    public static InMemoryResourceLibrary Sheets(int bots = 4, bool withPlain = true)
    {
        var skins = new List<NamedPicture>();
        if (withPlain)
        {
            skins.Add(new NamedPicture(SkinHandler.PlainSkinName, Solid(PlainGrey)));
        }

        for (var i = 0; i < RandomSkinTable.FlagNames.Count; i++)
        {
            skins.Add(new NamedPicture(RandomSkinTable.FlagNames[i], Solid(FlagColor(i))));
        }

        var library = new InMemoryResourceLibrary();
        Add(library, SkinSheets.SkinSheet, skins);
        if (bots > 0)
        {
            Add(library, SkinSheets.BotSkinSheet, [.. Enumerable.Range(0, bots).Select(i => new NamedPicture(BotName(i), Solid(BotColor(i))))]);
        }

        return library;
    }

    public static IResourceLibrary Resources(int bots = 4, bool withPlain = true) => new LayeredResources(Sheets(bots, withPlain), TestWorld.Assets);

    public static Picture Solid(Color32 color, int size = Cell)
    {
        var picture = new Picture(size, size);
        picture.Fill(color);
        return picture;
    }

    private static void Add(InMemoryResourceLibrary library, string name, IReadOnlyList<NamedPicture> pictures)
    {
        var (sheet, index) = PictureSheet.Compose(pictures, columns: 6);
        library.Add(name, index);
        library.Add(name + ".png", PictureCodec.EncodePng(sheet));
    }

    /// <summary>A painter with saved skins; records what it was asked to open.</summary>
    public sealed class FakePainter(params SkinSprite[] saved) : ICustomSkinSource
    {
        public event Action<string, SkinSprite>? OnSkinUpdated;

        public List<string> Opened { get; } = [];

        /// <summary>Listing the saved skins fails, as an unreadable folder might.</summary>
        public bool Fails { get; init; }

        public IReadOnlyList<SkinSprite> GetCustomSkinSprites() => Fails ? throw new UnauthorizedAccessException("CustomSkins/ is not readable") : saved;

        public void OpenSkinTool(string name) => Opened.Add(name);

        public void Save(string name, SkinSprite sprite) => OnSkinUpdated?.Invoke(name, sprite);
    }

    /// <summary>A share manager that answers every share with one result, or fails.</summary>
    public sealed class FakeShare(ShareResult result, bool throws = false) : IShareMediaManager
    {
        public List<(string Network, string Text, string Link)> Shares { get; } = [];

        public ShareResult NativeShare(string chooseText, string message, Picture? texture) => Record("Native", chooseText, message);

        public ShareResult ShareOnFacebook(string chooseText, string message, Picture? texture, int type = 0) => Record("Facebook", chooseText, message);

        public ShareResult ShareOnTwitter(string chooseText, string message, Picture? texture, int type = 0) => Record("Twitter", chooseText, message);

        public ShareResult ShareOnInstagram(string chooseText, string message, Picture? texture, int type = 0) => Record("Instagram", chooseText, message);

        private ShareResult Record(string network, string text, string link)
        {
            Shares.Add((network, text, link));
            return throws ? throw new IOException("the browser is gone") : result;
        }
    }
}
