using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;
using Kestrun.Game.Frontend;
using Kestrun.Game.Frontend.Localization;

namespace Kestrun.Game.Skins;

/// <summary>
/// One entry of the shop's list: a skin's picture that selects it, a marker while it is worn and,
/// for painted skins, a button that opens the painter on it.
/// </summary>
public sealed class SkinItemView : Component
{
    private static readonly SceneEvent<Action<int, string>> SkinSelected = new();

    public UiImage? skinImage;

    public UiButton? selectButton;

    public UiButton? editButton;

    public UiText? editButtonText;

    public SceneObject? selected;

    /// <summary>Catalogue index.</summary>
    public int id { get; private set; } = -1;

    public SkinListView? skinList { get; private set; }

    /// <summary>An entry was chosen: its catalogue index and skin name.</summary>
    public static event Action<int, string>? OnSkinSelected
    {
        add => SkinSelected.Add(value);
        remove => SkinSelected.Remove(value);
    }

    /// <summary>The skin's name in the catalogue.</summary>
    public string SkinName => SkinHandler.For(Scene)?.GetSkin(id).Name ?? "";

    public bool IsMarked => selected is { ActiveSelf: true };

    public void Initialize(int id, SkinListView skinList)
    {
        this.id = id;
        this.skinList = skinList;
        ShowPicture();
        selectButton?.OnClick.AddListener(SelectSkin);
        if (editButton is not null)
        {
            editButton.OnClick.AddListener(EditSkin);
            if (editButtonText is not null)
            {
                editButtonText.Text = LanguageHandler.language.skins.draw;
            }
        }

        selected?.SetActive(false);
    }

    /// <summary>Shows the catalogue's current picture for this entry; the list shares it, nothing is copied.</summary>
    public void ShowPicture()
    {
        if (skinImage is not null)
        {
            skinImage.Picture = SkinHandler.For(Scene)?.GetSkin(id).Picture;
        }
    }

    public void SelectSkin()
    {
        SkinSelected.Get(Scene)?.Invoke(id, SkinName);
        selected?.SetActive(true);
    }

    public void Deselect() => selected?.SetActive(false);

    /// <summary>Opens the painter on this entry's skin.</summary>
    public void EditSkin()
    {
        if (Scene.Services.TryGet<ICustomSkinSource>() is not { } painter)
        {
            // Without a painter the screen would be empty: stay in the shop.
            Log.Warn("skins", $"No painter is built into this game; \"{SkinName}\" cannot be edited.");
            return;
        }

        UIScreenController.instance?.ChangeScreen(UIScreenType.CustomSkin);
        painter.OpenSkinTool(SkinName);
    }
}
