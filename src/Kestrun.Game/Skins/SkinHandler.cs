using Kestrun.Engine.Scenes;
using Kestrun.Engine.Storage;

namespace Kestrun.Game.Skins;

/// <summary>
/// The catalogue of head pictures and the player's chosen look.
/// </summary>
/// <remarks>
/// For now the catalogue holds only the plain skin: every lookup and every random pick gives it, and
/// there is no bot sheet. The picture sheets, the flag table and the shop fill it in later.
/// </remarks>
public sealed class SkinHandler : Component
{
    public const string PlainSkinName = "body_default";
    public const string SelectedSkinKey = "SelectedSkin";
    public const string SelectedAddonOneKey = "SelectedAddonOne";
    public const string SelectedAddonTwoKey = "SelectedAddonTwo";
    public const string SelectedAddonThreeKey = "SelectedAddonThree";

    private static readonly SceneSlot<SkinHandler> Instance = new();

    private static readonly SceneEvent<Action> SkinUpdated = new();

    /// <summary>The holder of the scene being stepped or built; null outside every scene.</summary>
    public static SkinHandler? instance => Instance.Current;

    private static readonly SkinSprite PlainSkin = new(PlainSkinName);

    private readonly Queue<int> randomCustomSkin = new();

    public static event Action? OnSkinUpdated
    {
        add => SkinUpdated.Add(value);
        remove => SkinUpdated.Remove(value);
    }

    public SkinSprite[] Skins { get; } = [PlainSkin];

    public SkinSprite[] CustomSkinsForAI { get; } = [];

    public string SelectedSkin
    {
        get => Store?.GetString(SelectedSkinKey, PlainSkinName) ?? PlainSkinName;
        set => Write(SelectedSkinKey, value);
    }

    public string SelectedAddonOne
    {
        get => Store?.GetString(SelectedAddonOneKey) ?? "";
        set => Write(SelectedAddonOneKey, value);
    }

    public string SelectedAddonTwo
    {
        get => Store?.GetString(SelectedAddonTwoKey) ?? "";
        set => Write(SelectedAddonTwoKey, value);
    }

    public string SelectedAddonThree => Store?.GetString(SelectedAddonThreeKey) ?? "";

    private IKeyValueStore? Store => Scene.Services.TryGet<IKeyValueStore>();

    /// <summary>The picture of that name, or the plain skin when the catalogue has none.</summary>
    public SkinSprite GetSkin(string name)
    {
        foreach (var skin in Skins)
        {
            if (skin.Name == name)
            {
                return skin;
            }
        }

        return PlainSkin;
    }

    public SkinSprite GetPlayerSkin() => GetSkin(SelectedSkin);

    /// <summary>A skin for a bot from a number 0..149; the plain skin until the flag table is in.</summary>
    public SkinSprite GetRandomSkin(int percentage) => PlainSkin;

    /// <summary>The next free index into <see cref="CustomSkinsForAI"/>, or -1 when none is free.</summary>
    public int GetRandomCustomSkinIndex() => randomCustomSkin.Count > 0 ? randomCustomSkin.Dequeue() : -1;

    public void PushBackCustomSkinIndex(int index)
    {
        if ((uint)index < (uint)CustomSkinsForAI.Length)
        {
            randomCustomSkin.Enqueue(index);
        }
    }

    protected override void Awake() => SceneSingleton.TryClaim(Instance, this);

    protected override void OnDestroy() => SceneSingleton.Release(Instance, this);

    private void Write(string key, string value)
    {
        Scene.Services.Get<IKeyValueStore>().SetString(key, value);
        SkinUpdated.Get(Scene)?.Invoke();
    }
}
