/*
 * Builds the whole front end over a match without a device, so that shop tests can click, type and
 * read the result. The constructor fills services and store first, sizes the screen, builds the
 * front end and lets it run 20 frames before it looks up the shop. Tests then call Open, which
 * goes through the main menu's own button, and use Click or Script for input. Reads that need the
 * scene entered go through In.
 */
using Kestrun.Engine.Input;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;
using Kestrun.Game.Controls;
using Kestrun.Game.Frontend;
using Kestrun.Game.Frontend.Popups;
using Kestrun.Game.Services;
using Kestrun.Game.Skins;
using Kestrun.Game.Tests.Support;

namespace Kestrun.Game.Tests.Skins;

/// <summary>The game's front end over a bots' world, with small skin sheets, opened on the main menu.</summary>
public sealed class ShopFixture
{
    /// <summary>
    /// A painter or share manager left null is not registered at all, so the game then runs with
    /// whatever the match itself provides.
    /// </summary>
    public ShopFixture(int width = 1280, int height = 720, ICustomSkinSource? painter = null, IShareMediaManager? share = null, Action<Kestrun.Engine.Storage.IKeyValueStore>? stored = null)
    {
        Match = new SingleMatch(stored: ControllerType.Swipe, resources: SkinFixtures.Resources(), services: s =>
        {
            if (painter is not null)
            {
                s.Set(painter);
            }

            if (share is not null)
            {
                s.Set(share);
            }

            // Before the catalogue reads the store.
            stored?.Invoke(s.Get<Kestrun.Engine.Storage.IKeyValueStore>());
        });
        // The size is set before the front end is built, so the first layout already uses it.
        Match.Script.Input.SetScreen(width, height);
        Match.Store.SetInt(PopupFlags.TutorialKey, 1);
        Match.Store.SetInt(ControllerChoice.ShownKey, 1);
        Front = FrontendBuilder.Build(Match.Host.Scene, Match.Director);
        Match.Host.RunFrames(20);
        Shop = ShopScreen.For(Scene)!;
    }

    public SingleMatch Match { get; }

    public Kestrun.Game.Frontend.Frontend Front { get; }

    public ShopScreen Shop { get; }

    public Scene Scene => Match.Host.Scene;

    public InputScript Script => Match.Script;

    public SkinHandler Skins => Match.Director.World.Skins;

    public SkinListView List => Shop.skinListView!;

    public IReadOnlyList<SkinItemView> Entries => List.skinItemViewList;

    public UIScreenType Screen => Front.Flow.CurrentScreenType;

    public ShareForThugLife Glasses => Scene.FindComponent<ShareForThugLife>()!;

    public ShopAddonTwoItem Necklace => Scene.FindComponent<ShopAddonTwoItem>()!;

    /// <summary>
    /// Enters the scene only for the length of the call; pass a function that returns a finished
    /// value, not a lazy sequence that would run after the scene is left.
    /// </summary>
    public T In<T>(Func<T> read)
    {
        using (Scene.Enter())
        {
            return read();
        }
    }

    /// <summary>Opens the shop by the menu's button, and lets it lay out and show.</summary>
    public ShopFixture Open()
    {
        // Single throws if the button is missing or its name occurs twice, so a changed menu fails
        // here and not later.
        var button = Front.Menu.Content!.GetComponentsInChildrenList<UiButton>().Single(b => b.Object.Name == MainMenuPanel.SkinsButtonName);
        Click(button);
        Match.Host.RunFrames(20);
        return this;
    }

    /// <summary>
    /// A real pointer click at the control's centre, which only reaches a control that is on screen
    /// and not covered.
    /// </summary>
    public void Click(UiSelectable control) => Script.Click(control.Rect.ScreenRect.Center);

    public string Selected => In(() => Skins.SelectedSkin);

    /// <summary>
    /// Gives a list, not one id, so that a test can also catch two entries marked at once.
    /// </summary>
    public List<int> Marked => [.. Entries.Where(e => e.IsMarked).Select(e => e.id)];
}

/// <summary>Small helpers over the scene graph.</summary>
public static class SceneObjectLists
{
    public static List<T> GetComponentsInChildrenList<T>(this SceneObject node)
        where T : Component
    {
        var found = new List<T>();
        // Inactive nodes are included, so controls on hidden panels are found too.
        node.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }
}
