using System.Numerics;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;
using Kestrun.Game.Frontend;
using Kestrun.Game.Frontend.Localization;
using Kestrun.Game.Frontend.Popups;
using Kestrun.Game.Presentation;
using Kestrun.Game.World;

namespace Kestrun.Game.Online;

/// <summary>
/// Puts online play into a match scene: the mirror with its own grid mesh and pool of heads (hidden
/// until an online match), the session client, the switch between the two worlds, and the main
/// menu's Online button. The host supplies the HTTP client, the pinger and the WebSocket factory
/// in the scene's services.
/// </summary>
public static class OnlineBuilder
{
    public static OnlineMode Build(Scene scene, SingleWorld world)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(world);
        using (scene.BeginBatch())
        {
            var view = scene.CreateObject("OnlineView");
            var mesh = scene.CreateObject("OnlineGridMesh", view).AddComponent<GridMeshHandler>();
            var units = scene.CreateObject("OnlineUnits", view);
            var mirror = scene.CreateObject("MultiplayerGridManager").AddComponent<MultiplayerGridManager>();
            mirror.gridMeshHandler = mesh;
            mirror.unitContainer = units;
            mirror.followingCamera = world.Camera;
            mirror.scoreUI = world.ScoreTable;
            world.ScoreTable.OnlineCrowns = mirror;
            var session = scene.CreateObject("WebSocketCommunication").AddComponent<WebSocketCommunication>();
            session.gridManager = mirror;
            session.followingCamera = world.Camera;
            session.scoreUI = world.ScoreTable;
            mirror.webSocketCommunication = session;
            var mode = scene.CreateObject("OnlineMode").AddComponent(new OnlineMode(world, mirror, session, view));
            view.SetActive(false);
            return mode;
        }
    }

    /// <summary>
    /// The Online button in the row below Play on the main menu: plays when online is open, opens it (and
    /// says so) when the best score has reached the minimum, else tells what it takes.
    /// </summary>
    public static UiButton AddMenuEntry(Scene scene, MainMenuController menu, PopupSet popupSet, OnlineMode mode)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(menu);
        ArgumentNullException.ThrowIfNull(popupSet);
        ArgumentNullException.ThrowIfNull(mode);
        var popups = popupSet.Controller;
        var settings = menu.Widgets.SettingsButton;
        var card = menu.Widgets.Card.Object;
        var (online, caption) = FrontendStyle.Button(scene, "Online Button", card, settings.Rect.SizeDelta, primary: false, 28);
        caption.Text = LanguageHandler.language.menu.online;
        MainMenuPanel.FitRowCaption(caption);
        ShareRow(RowOf(card, settings), online, settings.SelectOnUp);
        var veil = FrontendStyle.Box(scene, "Online Lock", online.Object, new Color32(10, 12, 20, 150));
        veil.Rect.Stretch();
        veil.RaycastTarget = false;
        popups.unlockOnline = veil.Object;
        veil.Object.SetActive(false);
        if (popupSet.Others.FirstOrDefault(static p => p.type == PopupType.OnlineUnlocked) is { buttons.Count: > 1 } unlocked)
        {
            unlocked.buttons[0].OnClick.AddListener(() => OnlineUnlockedShare.Share(scene));
        }

        online.OnClick.AddListener(() =>
        {
            var values = Values.instance;
            if (values is null || mode.Active)
            {
                return;
            }

            switch (OnlineUnlock.Check(values, ScoreManager.instance?.Highscore ?? 0))
            {
                case OnlineUnlock.Verdict.Open:
                    values.PlayerName = menu.Widgets.NameField.Text;
                    mode.Begin();
                    break;
                case OnlineUnlock.Verdict.JustOpened:
                    veil.Object.SetActive(false);
                    popups.OpenPopup(PopupType.OnlineUnlocked);
                    break;
                default:
                    popups.OpenPopup(PopupType.WaitForOnline);
                    break;
            }
        });
        return online;
    }

    /// <summary>The buttons of the menu card standing in the same row as <paramref name="first"/>, left to right.</summary>
    private static List<UiButton> RowOf(SceneObject card, UiButton first)
    {
        var y = first.Rect.AnchoredPosition.Y;
        var row = new List<UiButton>();
        foreach (var child in card.Children)
        {
            if (child.GetComponent<UiButton>() is { } button && MathF.Abs(button.Rect.AnchoredPosition.Y - y) < 1f)
            {
                row.Add(button);
            }
        }

        row.Sort(static (a, b) => a.Rect.AnchoredPosition.X.CompareTo(b.Rect.AnchoredPosition.X));
        return row;
    }

    /// <summary>Lays the row out again in equal parts with <paramref name="added"/> second, captions shrinking to fit, and links the keys along it.</summary>
    private static void ShareRow(List<UiButton> row, UiButton added, UiSelectable? above)
    {
        const float Gap = 12f;
        var first = row[0].Rect;
        var left = row[0].Rect.AnchoredPosition.X - (first.SizeDelta.X / 2f);
        var right = row[^1].Rect.AnchoredPosition.X + (row[^1].Rect.SizeDelta.X / 2f);
        var y = first.AnchoredPosition.Y;
        var height = first.SizeDelta.Y;
        // Second, so the row's ends keep the places the keys expect (Skins above the best results).
        row.Insert(Math.Min(1, row.Count), added);
        var width = (right - left - (Gap * (row.Count - 1))) / row.Count;
        var top = new Vector2(0.5f, 0f);
        for (var i = 0; i < row.Count; i++)
        {
            var button = row[i];
            button.Rect.Place(top, top, new Vector2(left + (width / 2f) + (i * (width + Gap)), y), new Vector2(width, height));
            if (button.Object.FirstChild?.GetComponent<UiText>() is { } text)
            {
                text.BestFit = true;
                text.MinSize = 14;
                text.MaxSize = Math.Max(14, text.FontSize);
            }

            button.SelectOnLeft = i > 0 ? row[i - 1] : button.SelectOnLeft;
            button.SelectOnRight = i + 1 < row.Count ? row[i + 1] : button.SelectOnRight;
        }

        added.SelectOnUp = above;
    }
}
