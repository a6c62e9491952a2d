using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;
using Kestrun.Game.Frontend;

namespace Kestrun.Game.Skins;

/// <summary>
/// The painter demo's stand-in for the shop: the painted skins as the catalogue would get them, one
/// cell per slot with its picture and a button that opens the painter on it.
/// </summary>
public sealed class PainterDemoShop : Component
{
    public SceneObject? Content { get; set; }

    public List<(string Name, UiImage Preview, UiButton Edit)> Cells { get; } = [];

    protected override void Awake()
    {
        foreach (var (name, _, edit) in Cells)
        {
            edit.OnClick.AddListener(() =>
            {
                if (Scene.FindComponent<UIScreenController>() is { } flow && CustomSkinScreen.instance is { } painter)
                {
                    flow.ChangeScreen(UIScreenType.CustomSkin);
                    painter.OpenSkinTool(name);
                }
            });
        }

        Content?.SetActive(false);
    }

    protected override void OnEnable() => UIScreenController.OnScreenChanged += OnScreenChanged;

    protected override void OnDisable() => UIScreenController.OnScreenChanged -= OnScreenChanged;

    private void OnScreenChanged(UIScreenType current, UIScreenType previous)
    {
        var shown = current == UIScreenType.Shop;
        Content?.SetActive(shown);
        if (!shown)
        {
            return;
        }

        var saved = CustomSkinScreen.instance?.GetCustomSkinSprites() ?? [];
        foreach (var (name, preview, _) in Cells)
        {
            preview.Picture = saved.FirstOrDefault(s => s.Name == name)?.Picture;
        }
    }
}
