using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Input;
using Kestrun.Engine.Platform;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;
using Kestrun.Engine.Ui.Events;
using Kestrun.Game.Frontend;
using Kestrun.Game.Frontend.Localization;
using Kestrun.Game.Services;
using Kestrun.Game.Skins.Painting;
using Kestrun.Game.World;

namespace Kestrun.Game.Skins;

/// <summary>
/// The custom-skin painter: a fixed set of canvases (one per painted-skin slot), the painting surface
/// showing one of them under the head's outline, the brush colour picker, and saving a painting cut
/// to the head's shape as the slot's PNG file, which the catalogue then shows as a skin.
/// </summary>
/// <remarks>
/// Built by <see cref="CustomSkinScreenBuilder"/>; sits on an object that stays active so it hears
/// every screen change. Opening and selecting a slot never save; only <see cref="Save"/> does. A save
/// that fails keeps the painter open on the painting and says why.
/// </remarks>
public sealed class CustomSkinScreen : Component, IBackHandler
{
    public const string DefaultBlankName = "custom_skin";
    public const int DefaultSlotCount = 3;

    private static readonly SceneSlot<CustomSkinScreen> Instance = new();

    private static readonly SceneEvent<Action<string, SkinSprite>> SkinUpdated = new();

    /// <summary>The painter of the scene being stepped or built; null outside every scene.</summary>
    public static CustomSkinScreen? instance => Instance.Current;

    /// <summary>The painter of the given scene, for calls made between steps; null if it has none.</summary>
    public static CustomSkinScreen? For(Scene scene) => Instance.Get(scene);

    /// <summary>The paintable canvases, one per slot; canvas k is named like its file.</summary>
    public List<NamedPicture> images = [];

    /// <summary>The blank skin written for every slot on the first run.</summary>
    public NamedPicture emptyCustomSkin;

    /// <summary>Opaque white paintable, other opaque colours the outline, transparent outside.</summary>
    public Picture? mask;

    /// <summary>The mask as shown over the canvas.</summary>
    public SceneObject? gameMask;

    public PaintSurface? mobilePaint;

    public BrushColorPicker brushColorPicker = new();

    public UiText? saveButtonText;

    public UiText? dismissButtonText;

    /// <summary>The canvas being edited.</summary>
    public int index;

    /// <summary>The file of that canvas.</summary>
    public string filePath = "";

    /// <summary>The last canvas read back for saving.</summary>
    public Picture? texture;

    /// <summary>The whole screen, shown while the flow's screen is <see cref="UIScreenType.CustomSkin"/>.</summary>
    public SceneObject? container;

    /// <summary>One line under the canvas: what a save or an export did, or the question before discarding.</summary>
    public UiText? messageText;

    public UiButton? saveButton;

    public UiButton? dismissButton;

    public UiButton? undoButton;

    public UiButton? redoButton;

    public UiButton? exportButton;

    /// <summary>The colour bar of the brush colour picker (black, the hues, white).</summary>
    public PickerArea? colorBar;

    /// <summary>One toggle per brush size, smallest first.</summary>
    public List<UiToggle> brushToggles = [];

    private CustomSkinFiles? files;
    private UiEventSystem? listenedEvents;
    private bool captionsSet;
    private bool discardAsked;

    /// <summary>A skin was saved: its identifier and its new picture.</summary>
    public static event Action<string, SkinSprite>? OnSkinUpdated
    {
        add => SkinUpdated.Add(value);
        remove => SkinUpdated.Remove(value);
    }

    /// <summary>Whether a slot is open for painting (mask, display and touch area on).</summary>
    public bool IsOpen { get; private set; }

    public CustomSkinFiles? Files => files;

    /// <summary>Folder + name + ".png", the folder being the scene's custom skin folder (empty while data stays in memory).</summary>
    public static string GetFilePath(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        var folder = Values.instance?.CUSTOM_SKINS_ROOT_PATH
            ?? (Scene.Current is { } scene ? Values.CustomSkinsRootPathOf(scene) : "");
        return CustomSkinFiles.PathOf(folder, fileName);
    }

    /// <summary>The index of the canvas with that name, or −1.</summary>
    public int GetSkinIndex(string name)
    {
        for (var i = 0; i < images.Count; i++)
        {
            if (images[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Opens the painter on the canvas of that name; a name that is no canvas leaves it closed.</summary>
    public void OpenSkinTool(string name)
    {
        KL_AnalyticsUtility.SendEvent("CustomSkinToolOpened");
        var found = GetSkinIndex(name);
        if (found < 0)
        {
            Scene.Log.Warn("skins", $"No painted-skin slot is called \"{name}\"; the painter stays closed.");
            return;
        }

        SelectSkin(found);
        SetOpen(true);
    }

    /// <summary>Puts canvas i on the painting surface.</summary>
    public void SelectSkin(int i)
    {
        if ((uint)i >= (uint)images.Count)
        {
            return;
        }

        index = i;
        mobilePaint?.Finish();
        mobilePaint?.Canvas.Load(images[i].Picture);
        filePath = GetFilePath(images[i].Name);
        discardAsked = false;
        ShowMessage("");
        RefreshHistoryButtons();
    }

    public void NextImage()
    {
        if (images.Count > 0)
        {
            SelectSkin((index + 1) % images.Count);
        }
    }

    /// <summary>Cuts the painting to the head's shape and stores it as the slot's skin; bound to the save button.</summary>
    public void Save()
    {
        KL_AnalyticsUtility.SendEvent("CustomSkinSaved");
        if (mobilePaint is null || mask is null || files is null || (uint)index >= (uint)images.Count)
        {
            return;
        }

        mobilePaint.Finish();
        texture = PictureOps.Copy(mobilePaint.Canvas.Picture);
        var name = images[index].Name;
        var skin = CustomSkinCut.Cut(texture, mask);
        PictureOps.CopyInto(texture, images[index].Picture, 0, 0);
        if (files.Save(name, skin) is { } failure)
        {
            // Reported, not hidden behind the shop: the painting stays here to save again.
            ShowMessage(TextFormat.Format(PainterCaptions.Current().saveFailed, failure));
            return;
        }

        mobilePaint.Canvas.MarkSaved();
        try
        {
            SkinUpdated.Get(Scene)?.Invoke(name, new SkinSprite(name, skin));
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IOException)
        {
            Scene.Log.Error("skins", $"error on custom skin : {ex.Message}");
        }

        SetOpen(false);
        ToShop();
    }

    /// <summary>Leaves without saving; bound to the dismiss button.</summary>
    public void CloseSkinTool()
    {
        KL_AnalyticsUtility.SendEvent("CustomSkinToolClosed");
        SetOpen(false);
        ToShop();
    }

    /// <summary>Esc and B: leaves at once when nothing was painted, else asks once and leaves at the second press.</summary>
    public void Back()
    {
        if (!IsShown)
        {
            return;
        }

        if (IsOpen && mobilePaint is { Canvas.HasChanges: true } && !discardAsked)
        {
            discardAsked = true;
            ShowMessage(PainterCaptions.Current().unsaved);
            return;
        }

        CloseSkinTool();
    }

    bool IBackHandler.TryBack(NavigationEventData eventData)
    {
        if (!IsShown)
        {
            return false;
        }

        Back();
        return true;
    }

    /// <summary>Writes the painting as "costume.png" beside the skins and shows that folder.</summary>
    public void ExportPicture()
    {
        if (mobilePaint is null || mask is null || files is null)
        {
            return;
        }

        mobilePaint.Finish();
        var path = new SavePicture(files, mask).Save(mobilePaint.Canvas.Picture);
        ShowMessage(path is null
            ? TextFormat.Format(PainterCaptions.Current().saveFailed, CustomSkinFiles.ExportFileName)
            : TextFormat.Format(PainterCaptions.Current().exported, path));
        if (path is not null)
        {
            Scene.Services.TryGet<IFolderOpener>()?.TryOpenFolder(Path.GetDirectoryName(path)!);
        }
    }

    public void Undo()
    {
        mobilePaint?.Finish();
        mobilePaint?.Canvas.Undo();
        RefreshHistoryButtons();
    }

    public void Redo()
    {
        mobilePaint?.Finish();
        mobilePaint?.Canvas.Redo();
        RefreshHistoryButtons();
    }

    /// <summary>The saved skins as pictures named after their files, or null when there are none.</summary>
    public SkinSprite[]? GetCustomSkinSprites()
    {
        var listed = files?.ListSkins() ?? [];
        return listed.Count == 0 ? null : [.. listed.Select(s => new SkinSprite(s.Name, s.Picture))];
    }

    /// <summary>Whether the screen is showing.</summary>
    public bool IsShown => container is { ActiveSelf: true };

    protected override void Awake()
    {
        if (!SceneSingleton.TryClaim(Instance, this))
        {
            return;
        }

        mask ??= Presentation.Art.PaintMaskArt.DrawMask();
        files = new CustomSkinFiles(SkinsFolder(), mask.Width, mask.Height, Scene.Log);
        if (emptyCustomSkin.Picture is not null)
        {
            // A failed first run is logged; the painter still opens, and its saves say why they fail.
            files.PrepareFirstRun([.. images.Select(i => i.Name)], emptyCustomSkin.Picture);
        }

        foreach (var (name, canvas) in images)
        {
            if (!CustomSkinCut.Fits(canvas, mask))
            {
                continue;
            }

            if (files.TryLoadSlot(name) is { } saved)
            {
                CustomSkinCut.PlaceOnCanvas(saved, canvas);
            }
            else if (emptyCustomSkin.Picture is { } blank)
            {
                // A slot without a file would drop out of the shop for good.
                files.RestoreBlank(name, blank);
            }
        }

        if (images.Count > 0)
        {
            SelectSkin(Math.Clamp(index, 0, images.Count - 1));
        }

        brushColorPicker.OnValueChanged += color =>
        {
            if (mobilePaint is not null)
            {
                mobilePaint.Canvas.Color = color with { A = 255 };
            }
        };

        if (mobilePaint is not null)
        {
            // Painting on after the question means the painting is wanted again: Esc asks anew.
            mobilePaint.StrokeStarted += _ =>
            {
                if (discardAsked)
                {
                    discardAsked = false;
                    ShowMessage("");
                }
            };
        }

        saveButton?.OnClick.AddListener(Save);
        dismissButton?.OnClick.AddListener(CloseSkinTool);
        undoButton?.OnClick.AddListener(Undo);
        redoButton?.OnClick.AddListener(Redo);
        exportButton?.OnClick.AddListener(ExportPicture);
        SetOpen(false);
        container?.SetActive(false);
    }

    protected override void OnEnable()
    {
        UIScreenController.OnScreenChanged += OnScreenChanged;
        if (!captionsSet)
        {
            captionsSet = true;
            var texts = LanguageHandler.language.customSkin;
            saveButtonText?.Text = string.IsNullOrWhiteSpace(texts.save) ? BuiltInEnglish.Create().customSkin.save : texts.save;
            dismissButtonText?.Text = string.IsNullOrWhiteSpace(texts.dismiss) ? BuiltInEnglish.Create().customSkin.dismiss : texts.dismiss;
        }
    }

    protected override void OnDisable()
    {
        UIScreenController.OnScreenChanged -= OnScreenChanged;
        StopListening();
    }

    protected override void OnDestroy() => SceneSingleton.Release(Instance, this);

    protected override void Update()
    {
        if (!IsOpen || Scene.Services.TryGet<InputState>() is not { IsCtrlDown: true } input)
        {
            return;
        }

        if (input.WasKeyPressedOrRepeated(Key.Y) || (input.IsShiftDown && input.WasKeyPressedOrRepeated(Key.Z)))
        {
            Redo();
        }
        else if (input.WasKeyPressedOrRepeated(Key.Z))
        {
            Undo();
        }
    }

    protected override void LateUpdate()
    {
        if (IsOpen)
        {
            RefreshHistoryButtons();
        }
    }

    private string SkinsFolder() => Values.For(Scene)?.CUSTOM_SKINS_ROOT_PATH is { Length: > 0 } folder ? folder : Values.CustomSkinsRootPathOf(Scene);

    private void OnScreenChanged(UIScreenType current, UIScreenType previous)
    {
        if (current != UIScreenType.CustomSkin)
        {
            if (IsOpen)
            {
                SetOpen(false);
            }

            container?.SetActive(false);
            StopListening();
            return;
        }

        container?.SetActive(true);
        discardAsked = false;
        ShowMessage("");
        if (listenedEvents is null && UiEventSystem.For(Scene) is { } events && UiCanvas.FindFor(container ?? Object) is { } canvas)
        {
            listenedEvents = events;
            events.AddBackHandler(this, canvas);
        }
    }

    private void StopListening()
    {
        listenedEvents?.RemoveBackHandler(this);
        listenedEvents = null;
    }

    private void SetOpen(bool open)
    {
        IsOpen = open;
        mobilePaint?.Finish();
        mobilePaint?.TouchEnabled = open;
        mobilePaint?.Object.SetActive(open);
        gameMask?.SetActive(open);
    }

    private void ToShop()
    {
        if ((UIScreenController.instance ?? Scene.FindComponent<UIScreenController>()) is { } flow)
        {
            flow.ChangeScreen(UIScreenType.Shop);
        }
    }

    private void ShowMessage(string text) => messageText?.Text = text;

    private void RefreshHistoryButtons()
    {
        if (mobilePaint is null)
        {
            return;
        }

        undoButton?.Interactable = mobilePaint.Canvas.CanUndo;
        redoButton?.Interactable = mobilePaint.Canvas.CanRedo;
    }
}
