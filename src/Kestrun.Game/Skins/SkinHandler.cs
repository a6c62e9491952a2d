using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Serialization;
using Kestrun.Engine.Storage;
using Kestrun.Game.Presentation;
using Kestrun.Game.Presentation.Art;
using Kestrun.Game.Services;

namespace Kestrun.Game.Skins;

/// <summary>
/// The catalogue of head pictures and the player's chosen look: the skins (painted ones first, then
/// the shipped sheet), the bots' own sheet and its pool, the stored selections and the lists of what
/// the player has opened.
/// </summary>
/// <remarks>
/// The catalogue is built once, when the component is created; a painted skin saved later replaces
/// its own entry (<see cref="UpdateSkin"/>). It always holds the plain body, so every lookup has a picture.
/// </remarks>
public sealed class SkinHandler : Component
{
    public const string PlainSkinName = "body_default";
    public const string AddonOneName = "addon1_thuglife";
    public const string AddonTwoName = "addon2_conquer";

    public const string SelectedSkinKey = "SelectedSkin";
    public const string SelectedAddonOneKey = "SelectedAddonOne";
    public const string SelectedAddonTwoKey = "SelectedAddonTwo";
    public const string SelectedAddonThreeKey = "SelectedAddonThree";
    public const string OpenedSkinsKey = "OpenedSkins";
    public const string OpenedAddonOnesKey = "OpenedAddonOnes";
    public const string OpenedAddonTwosKey = "OpenedAddonTwos";
    public const string OpenedAddonThreesKey = "OpenedAddonThrees";

    /// <summary>Where a stored list that cannot be read is kept before the list is written anew.</summary>
    public const string UnreadableSuffix = "-unreadable";

    /// <summary>Side of the picture the game server is sent.</summary>
    public const int ServerPictureSize = 256;

    private static readonly SceneSlot<SkinHandler> Instance = new();

    private static readonly SceneEvent<Action> SkinUpdated = new();

    private readonly Queue<int> randomCustomSkin = new();
    private readonly HashSet<string> reportedStoredValues = new(StringComparer.Ordinal);
    private SkinSprite[] skins = [];
    private SkinSprite[] customSkinsForAI = [];
    private ICustomSkinSource? listenedPainter;
    private bool namesOnly;

    /// <summary>The holder of the scene being stepped or built; null outside every scene.</summary>
    public static SkinHandler? instance => Instance.Current;

    /// <summary>
    /// A catalogue of the shipped skins' names without pictures, bots drawing from it as in a
    /// match: for scenes that only tell others what a head wears. No picture is decoded or drawn.
    /// </summary>
    public static SkinHandler NamesOnly() => new() { namesOnly = true };

    /// <summary>The catalogue of that scene, if it has one.</summary>
    public static SkinHandler? For(Scene scene) => Instance.Get(scene);

    /// <summary>The player's look changed: a selection, or the picture of a painted skin.</summary>
    public static event Action? OnSkinUpdated
    {
        add => SkinUpdated.Add(value);
        remove => SkinUpdated.Remove(value);
    }

    /// <summary>The shop's list, told when a catalogue picture is replaced.</summary>
    public SkinListView? listView { get; set; }

    public List<string> OpenedSkins { get; private set; } = [];

    public List<string> OpenedAddonOnes { get; private set; } = [];

    public List<string> OpenedAddonTwos { get; private set; } = [];

    public List<string> OpenedAddonThrees { get; private set; } = [];

    /// <summary>The catalogue in list order: painted skins, then the shipped ones.</summary>
    public SkinSprite[] Skins => skins;

    public SkinSprite[] CustomSkinsForAI => customSkinsForAI;

    /// <summary>How many bot-sheet pictures are free to hand out.</summary>
    public int FreeCustomSkinCount => randomCustomSkin.Count;

    /// <summary>The chosen skin; a stored name the catalogue no longer has reads as the plain body (the stored text is kept).</summary>
    public string SelectedSkin
    {
        get
        {
            var stored = Store?.GetString(SelectedSkinKey, PlainSkinName) ?? PlainSkinName;
            if (GetSkinIndex(stored) >= 0)
            {
                return stored;
            }

            ReportStored(SelectedSkinKey, stored, $"the skin \"{stored}\" is not in the catalogue; wearing \"{PlainSkinName}\"");
            return PlainSkinName;
        }
        set => Write(SelectedSkinKey, value ?? "");
    }

    public string SelectedAddonOne
    {
        get => ReadAddon(SelectedAddonOneKey, AddonOneName);
        set => Write(SelectedAddonOneKey, value ?? "");
    }

    public string SelectedAddonTwo
    {
        get => ReadAddon(SelectedAddonTwoKey, AddonTwoName);
        set => Write(SelectedAddonTwoKey, value ?? "");
    }

    /// <summary>Never written by the game; no third add-on exists, so anything stored reads as none.</summary>
    public string SelectedAddonThree => ReadAddon(SelectedAddonThreeKey, known: null);

    private IKeyValueStore? Store => Scene.Services.TryGet<IKeyValueStore>();

    /// <summary>The picture of that name; the plain body when the catalogue has none.</summary>
    public SkinSprite GetSkin(string name)
    {
        var index = GetSkinIndex(name);
        return index >= 0 ? skins[index] : skins[GetSkinIndex(PlainSkinName)];
    }

    /// <summary>Entry <paramref name="index"/> of the catalogue; the plain body for an index outside it.</summary>
    public SkinSprite GetSkin(int index) => (uint)index < (uint)skins.Length ? skins[index] : GetSkin(PlainSkinName);

    /// <summary>The first index whose picture has that name, or -1.</summary>
    public int GetSkinIndex(string skinName)
    {
        for (var i = 0; i < skins.Length; i++)
        {
            if (string.Equals(skins[i].Name, skinName, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    public SkinSprite GetPlayerSkin() => GetSkin(SelectedSkin);

    public int GetPlayerSkinIndex() => GetSkinIndex(SelectedSkin);

    /// <summary>A skin for a drawn number by <see cref="RandomSkinTable"/>; numbers outside 0..100 give the plain body.</summary>
    public SkinSprite GetRandomSkin(int percentage) => GetSkin(RandomSkinTable.NameFor(percentage));

    /// <summary>The next free index into <see cref="CustomSkinsForAI"/>, or -1 when none is free.</summary>
    public int GetRandomCustomSkinIndex() => randomCustomSkin.Count > 0 ? randomCustomSkin.Dequeue() : -1;

    /// <summary>Hands an index back to the pool; one outside the bot sheet or already free is ignored.</summary>
    public void PushBackCustomSkinIndex(int index)
    {
        if ((uint)index < (uint)customSkinsForAI.Length && !randomCustomSkin.Contains(index))
        {
            randomCustomSkin.Enqueue(index);
        }
    }

    /// <summary>The look sent to a game server: the skin, then add-ons one to three ("" for none).</summary>
    public string[] GetSkinDescription() => [SelectedSkin, SelectedAddonOne, SelectedAddonTwo, SelectedAddonThree];

    /// <summary>The selected skin alone (add-ons go by the description) at 256 × 256, as Base64 PNG.</summary>
    public string GetSkinImageData()
    {
        var skin = GetPlayerSkin();
        var picture = skin.Picture ?? GameArt.Of(Scene).Get(ArtGenerator.BodyDefault);
        var scaled = TextureCombiner.ScaledTexture(picture, ServerPictureSize, ServerPictureSize);
        return Convert.ToBase64String(PictureCodec.EncodePng(scaled));
    }

    /// <summary>Wears the skin and remembers that it was chosen.</summary>
    public void OpenSkin(string skinName)
    {
        KL_AnalyticsUtility.SendEvent("SelectedSkin-" + skinName);
        SelectedSkin = skinName;
        AddOpened(OpenedSkins, OpenedSkinsKey, skinName);
    }

    /// <summary>Unlocks add-on one, if it was not yet, and puts it on.</summary>
    public void OpenAddonOne(string addon1Name)
    {
        KL_AnalyticsUtility.SendEvent("OpenedAddonOne-" + addon1Name);
        SelectedAddonOne = addon1Name;
        AddOpened(OpenedAddonOnes, OpenedAddonOnesKey, addon1Name);
    }

    /// <summary>Unlocks add-on two, if it was not yet, and puts it on.</summary>
    public void OpenAddonTwo(string addon2Name)
    {
        KL_AnalyticsUtility.SendEvent("OpenedAddonTwo-" + addon2Name);
        SelectedAddonTwo = addon2Name;
        AddOpened(OpenedAddonTwos, OpenedAddonTwosKey, addon2Name);
    }

    /// <summary>A painted skin was saved: its catalogue entry and list entry show the new picture, and the look is rebuilt.</summary>
    public void UpdateSkin(string name, SkinSprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        var index = GetSkinIndex(name);
        if (index >= 0)
        {
            skins[index] = sprite with { Name = name };
            listView?.ShowPicture(index);
        }

        SkinUpdated.Get(Scene)?.Invoke();
    }

    protected override void Awake()
    {
        if (!SceneSingleton.TryClaim(Instance, this))
        {
            Destroy(Object);
            return;
        }

        if (Store is { } store)
        {
            OpenedSkins = ReadList(store, OpenedSkinsKey);
            OpenedAddonOnes = ReadList(store, OpenedAddonOnesKey);
            OpenedAddonTwos = ReadList(store, OpenedAddonTwosKey);
            OpenedAddonThrees = ReadList(store, OpenedAddonThreesKey);
        }

        if (namesOnly)
        {
            customSkinsForAI = SkinSheets.NamesOf(SkinSheets.BotSkinSheet);
            skins = BuildCatalogue(SkinSheets.NamesOf(SkinSheets.SkinSheet));
        }
        else
        {
            var resources = Scene.Services.TryGet<Kestrun.Engine.Resources.IResourceLibrary>();
            customSkinsForAI = SkinSheets.Load(resources, SkinSheets.BotSkinSheet, Log);
            skins = BuildCatalogue(SkinSheets.Load(resources, SkinSheets.SkinSheet, Log));
        }

        FillBotPool();
    }

    protected override void OnEnable()
    {
        SkinListView.OnSkinSelected += OnListSelected;
        listenedPainter = Scene.Services.TryGet<ICustomSkinSource>();
        if (listenedPainter is not null)
        {
            listenedPainter.OnSkinUpdated += UpdateSkin;
        }
    }

    protected override void OnDisable()
    {
        SkinListView.OnSkinSelected -= OnListSelected;
        if (listenedPainter is not null)
        {
            listenedPainter.OnSkinUpdated -= UpdateSkin;
            listenedPainter = null;
        }
    }

    protected override void OnDestroy() => SceneSingleton.Release(Instance, this);

    private void OnListSelected(int id, string skinName) => OpenSkin(skinName);

    private SkinSprite[] BuildCatalogue(SkinSprite[] shipped)
    {
        var painted = PaintedSkins();
        var catalogue = new List<SkinSprite>(painted.Count + shipped.Length + 1);
        foreach (var skin in painted)
        {
            if (skin is not null && !string.IsNullOrWhiteSpace(skin.Name))
            {
                catalogue.Add(skin);
            }
        }

        catalogue.AddRange(shipped);
        if (!catalogue.Exists(static s => s.Name == PlainSkinName))
        {
            // Every lookup falls back to the plain body, so it must be there even without a sheet.
            catalogue.Add(new SkinSprite(PlainSkinName, GameArt.Of(Scene).Get(ArtGenerator.BodyDefault)));
        }

        return [.. catalogue];
    }

    /// <summary>The painter's saved skins; a painter that fails to list them leaves them out rather than stopping the game.</summary>
    private IReadOnlyList<SkinSprite> PaintedSkins()
    {
        if (Scene.Services.TryGet<ICustomSkinSource>() is not { } painter)
        {
            return [];
        }

        try
        {
            return painter.GetCustomSkinSprites() ?? [];
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Error("skins", $"The painted skins could not be listed ({ex.Message}); the catalogue goes on without them.");
            return [];
        }
    }

    /// <summary>A shuffled queue of every bot-sheet index, so bots wear them in a random order.</summary>
    /// <remarks>
    /// The shuffle draws from a generator of its own, seeded by the scene's seed: drawing from the
    /// world's generator would move every later draw, and a seeded world would no longer replay as it
    /// did before a bot sheet was shipped (or when its size changes).
    /// </remarks>
    private void FillBotPool()
    {
        var random = new Kestrun.Engine.Randomness.GameRandom(Random.Seed);
        var n = customSkinsForAI.Length;
        var order = new int[n];
        for (var i = 0; i < n; i++)
        {
            order[i] = i;
        }

        for (var i = 0; i < n; i++)
        {
            var j = random.Range(0, n);
            (order[i], order[j]) = (order[j], order[i]);
        }

        foreach (var index in order)
        {
            randomCustomSkin.Enqueue(index);
        }
    }

    private string ReadAddon(string key, string? known)
    {
        var stored = Store?.GetString(key) ?? "";
        if (stored.Length == 0 || string.Equals(stored, known, StringComparison.Ordinal))
        {
            return stored;
        }

        ReportStored(key, stored, $"no add-on is called \"{stored}\"; wearing none");
        return "";
    }

    /// <summary>Logs a stored value read as its default once, not at every read.</summary>
    private void ReportStored(string key, string stored, string what)
    {
        if (reportedStoredValues.Add(key + "\n" + stored))
        {
            Log.Warn("skins", $"Stored \"{key}\": {what}.");
        }
    }

    private List<string> ReadList(IKeyValueStore store, string key)
    {
        var text = store.GetString(key, StringList.EmptyText);
        if (JsonRecords.TryDeserialize<StringList>(text, out var stored, out var error))
        {
            return stored.list?.FindAll(static item => !string.IsNullOrEmpty(item)) ?? [];
        }

        // The list is written anew at the next opening; what it held is kept beside it.
        store.SetString(key + UnreadableSuffix, text);
        Log.Warn("skins", $"The list under \"{key}\" is not readable ({error}); it reads as empty and its text is kept under \"{key}{UnreadableSuffix}\".");
        return [];
    }

    private void AddOpened(List<string> list, string key, string name)
    {
        if (list.Contains(name))
        {
            return;
        }

        list.Add(name);
        if (Store is { } store)
        {
            StoredStringList.Write(store, key, list);
        }
    }

    private void Write(string key, string value)
    {
        Scene.Services.Get<IKeyValueStore>().SetString(key, value);
        SkinUpdated.Get(Scene)?.Invoke();
    }
}
