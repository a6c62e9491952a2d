using System.Numerics;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;

namespace Kestrun.Game.Skins.Painting;

/// <summary>
/// Shows the brush colour picker: the saturation/value square of the current hue, the markers on it
/// and on the colour bar, the current colour and the recent colours, which pick a colour again.
/// </summary>
public sealed class ColorPickerView : Component
{
    public const int RecentCount = 8;

    private readonly List<Color32> recent = [];
    private float shownHue = -1f;

    public BrushColorPicker? Picker { get; set; }

    public PickerArea? Bar { get; set; }

    public PickerArea? Square { get; set; }

    /// <summary>The square's picture, redrawn when the hue changes.</summary>
    public Picture SquarePicture { get; } = new(PickerPictures.SquareSide, PickerPictures.SquareSide);

    public UiRect? BarMarker { get; set; }

    public UiRect? SquareMarker { get; set; }

    public UiImage? Current { get; set; }

    /// <summary>The recent-colour swatches, newest first; a swatch with no colour yet is hidden.</summary>
    public List<(UiButton Button, UiImage Face)> Swatches { get; } = [];

    public IReadOnlyList<Color32> Recent => recent;

    /// <summary>Puts a colour first among the recent ones (once), dropping the oldest past <see cref="RecentCount"/>.</summary>
    public void Remember(Color32 color)
    {
        recent.Remove(color);
        recent.Insert(0, color);
        if (recent.Count > RecentCount)
        {
            recent.RemoveAt(recent.Count - 1);
        }

        ShowRecent();
    }

    protected override void Awake()
    {
        Bar?.Picked += p =>
        {
            if (Picker is not null)
            {
                ColorSliderHandler.HandleSlider(Picker, p.X);
            }
        };
        Square?.Picked += p => Picker?.SetHsv(Picker.Hue, p.X, 1f - p.Y);
        for (var i = 0; i < Swatches.Count; i++)
        {
            var slot = i;
            Swatches[i].Button.OnClick.AddListener(() =>
            {
                if (slot < recent.Count)
                {
                    Picker?.SetColor(recent[slot]);
                }
            });
        }

        Picker?.OnValueChanged += _ => Show();
        Show();
        ShowRecent();
    }

    private void Show()
    {
        if (Picker is null)
        {
            return;
        }

        if (Picker.Hue != shownHue)
        {
            shownHue = Picker.Hue;
            PickerPictures.DrawSquare(SquarePicture, shownHue);
        }

        Current?.Color = Picker.Color;
        BarMarker?.AnchorMin = BarMarker.AnchorMax = new Vector2(BarPosition(Picker), 0.5f);
        SquareMarker?.AnchorMin = SquareMarker.AnchorMax = new Vector2(Picker.Saturation, 1f - Picker.Brightness);
    }

    /// <summary>Black and white sit at the bar's ends; every other colour at its hue.</summary>
    private static float BarPosition(BrushColorPicker picker) =>
        picker.Saturation == 0f && picker.Brightness == 0f ? ColorSliderHandler.BlackEnd / 2f
        : picker.Saturation == 0f && picker.Brightness == 1f ? (1f + ColorSliderHandler.WhiteStart) / 2f
        : ColorSliderHandler.PositionOf(picker.Hue);

    private void ShowRecent()
    {
        for (var i = 0; i < Swatches.Count; i++)
        {
            var (button, face) = Swatches[i];
            var has = i < recent.Count;
            button.Object.SetActive(has);
            if (has)
            {
                face.Color = recent[i];
            }
        }
    }
}
