using System.Numerics;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;

namespace Kestrun.Game.Skins;

/// <summary>
/// The shop's scrolling list: one entry per catalogue skin, in catalogue order, built once from the
/// entry templates (painted skins, recognised by "custom" in the name, from the one with an edit button).
/// </summary>
public sealed class SkinListView : Component
{
    public const string CustomMarker = "custom";

    private static readonly SceneEvent<Action<int, string>> SkinSelected = new();

    private bool centrePending;
    private int wiredColumns;

    /// <summary>The entry template of shipped skins.</summary>
    public Template? itemView;

    /// <summary>The entry template of painted skins, with an edit button.</summary>
    public Template? customItemView;

    /// <summary>The cell layout the entries are placed by.</summary>
    public UiGridLayout? grid;

    /// <summary>The scroll view that moves <see cref="grid"/>.</summary>
    public UiScrollView? scroll;

    /// <summary>Where Left from the first column goes (the entries off screen are out of reach of on-screen search, so the list wires its own neighbours).</summary>
    public UiSelectable? leftExit;

    /// <summary>The entries in catalogue order.</summary>
    public List<SkinItemView> skinItemViewList { get; } = [];

    /// <summary>An entry was chosen; the catalogue stores the choice.</summary>
    public static event Action<int, string>? OnSkinSelected
    {
        add => SkinSelected.Add(value);
        remove => SkinSelected.Remove(value);
    }

    /// <summary>The entry of the worn skin, or null when it is not in the catalogue.</summary>
    public SkinItemView? SelectedEntry
    {
        get
        {
            var index = SkinHandler.For(Scene) is { } skins ? skins.GetSkinIndex(skins.SelectedSkin) : -1;
            return (uint)index < (uint)skinItemViewList.Count ? skinItemViewList[index] : null;
        }
    }

    /// <summary>Creates every entry once and marks the worn skin; later calls do nothing.</summary>
    public void BuildEntries()
    {
        if (skinItemViewList.Count > 0 || SkinHandler.For(Scene) is not { } catalogue || grid is null)
        {
            return;
        }

        catalogue.listView = this;
        using (Scene.BeginBatch())
        {
            var skins = catalogue.Skins;
            for (var i = 0; i < skins.Length; i++)
            {
                var template = skins[i].Name.Contains(CustomMarker, StringComparison.Ordinal) ? customItemView : itemView;
                if (template is null)
                {
                    continue;
                }

                var entry = Scene.Instantiate(template, Vector3.Zero, grid.Object).GetComponent<SkinItemView>();
                if (entry is null)
                {
                    continue;
                }

                entry.Initialize(i, this);
                skinItemViewList.Add(entry);
            }
        }

        // Only the marker: the choice is stored already.
        SelectedEntry?.selected?.SetActive(true);
    }

    /// <summary>Moves the marker from the worn skin's entry, then tells the catalogue of the new choice.</summary>
    public void SelectSkin(int id, string skinName)
    {
        SelectedEntry?.Deselect();
        SkinSelected.Get(Scene)?.Invoke(id, skinName);
    }

    /// <summary>Scrolls the worn skin's entry to the middle of the view, once the list is laid out.</summary>
    public void MakeSelectedCenter() => centrePending = true;

    /// <summary>A painted skin's picture was replaced in the catalogue.</summary>
    public void ShowPicture(int index)
    {
        if ((uint)index < (uint)skinItemViewList.Count)
        {
            skinItemViewList[index].ShowPicture();
        }
    }

    protected override void OnEnable() => SkinItemView.OnSkinSelected += SelectSkin;

    protected override void OnDisable() => SkinItemView.OnSkinSelected -= SelectSkin;

    /// <summary>Sets each entry's neighbours for keys and pads by the grid's columns.</summary>
    public void WireNavigation(int columns)
    {
        columns = Math.Max(1, columns);
        wiredColumns = columns;
        var count = skinItemViewList.Count;
        for (var i = 0; i < count; i++)
        {
            if (skinItemViewList[i].selectButton is not { } button)
            {
                continue;
            }

            button.Navigation = UiNavigationMode.Explicit;
            button.SelectOnUp = Button(i - columns);
            button.SelectOnDown = Button(i + columns < count ? i + columns : LastRowStart(count, columns) > i ? count - 1 : -1);
            button.SelectOnLeft = i % columns == 0 ? leftExit : Button(i - 1);
            button.SelectOnRight = i % columns == columns - 1 ? null : Button(i + 1);
        }
    }

    protected override void LateUpdate()
    {
        if (grid is not null && skinItemViewList.Count > 0)
        {
            var rect = grid.Rect;
            var available = rect.ScreenRect.Size / NonZero(rect.PixelScale);
            var (columns, _) = grid.CellCounts(skinItemViewList.Count, available);
            if (columns != wiredColumns && available.X > 0f)
            {
                WireNavigation(columns);
            }
        }

        if (!centrePending || scroll is null)
        {
            return;
        }

        if (SelectedEntry is not { } entry)
        {
            // Not in the catalogue: nothing is marked and the list stays where it is.
            centrePending = false;
            return;
        }

        var box = entry.Object.GetComponent<UiRect>();
        if (box is null || box.ScreenRect.Width <= 0f)
        {
            return;
        }

        centrePending = false;
        var view = scroll.Viewport.ScreenRect;
        scroll.ScrollBy(view.Center - box.ScreenRect.Center);
    }

    private static int LastRowStart(int count, int columns) => (count - 1) / columns * columns;

    private static Vector2 NonZero(Vector2 value) => new(value.X == 0f ? 1f : value.X, value.Y == 0f ? 1f : value.Y);

    private UiSelectable? Button(int index) => (uint)index < (uint)skinItemViewList.Count ? skinItemViewList[index].selectButton : null;
}
