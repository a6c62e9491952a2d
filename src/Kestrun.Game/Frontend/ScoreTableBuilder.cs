using System.Globalization;
using System.Numerics;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;
using Kestrun.Game.Frontend.Localization;
using Kestrun.Game.Presentation;

namespace Kestrun.Game.Frontend;

/// <summary>
/// Builds the score table's panel in the top-right corner and wires it to the world's
/// <see cref="ScoreUIController"/>: a see-through dark panel as wide as its content (names are cut
/// past a limit), the rows, a divider and the own player's three lines.
/// </summary>
/// <remarks>
/// The table has a canvas of its own that scales by the smaller of the two screen ratios, so it
/// never takes more of a narrow or tall window than of the window it was laid out for. It starts
/// just below the hint band and ends well above the direction pads in every window shape.
/// </remarks>
public static class ScoreTableBuilder
{
    public const int Rows = 5;

    /// <summary>
    /// The table's canvas scales with the height down to a 4 : 3 window and with the width in narrower
    /// ones, where the height would make it too wide and the game's 16 : 9 layout too small to read.
    /// </summary>
    public static readonly Vector2 ReferenceResolution = new(1440f, 1080f);

    /// <summary>Sizes in canvas units of the reference layout.</summary>
    public const float Margin = 24f;

    public const int RowFontSize = 34;

    public const int LineFontSize = 30;

    public const float RankWidth = 44f;

    public const float ScoreMinWidth = 96f;

    public const float MaxNameWidth = 320f;

    public const float Spacing = 14f;

    public static readonly UiPadding Padding = new(20f, 12f, 20f, 14f);

    public static readonly Color32 PanelColor = new(16, 20, 30, 208);

    public static readonly Color32 LineColor = new(236, 239, 244);

    public static readonly Color32 ShadowColor = new(0, 0, 0, 200);

    public static readonly Color32 RimColor = new(255, 255, 255, 56);

    /// <summary>The widest the table gets, padding included.</summary>
    public static float MaxWidth => Padding.Horizontal + RankWidth + MaxNameWidth + ScoreMinWidth + (2 * Spacing);

    /// <summary>Where the table's top sits, as a share of the screen's height: below the hint band, which scales with the height.</summary>
    public static float TopShare => (MatchHint.BandTop + MatchHint.BandHeight + 16f) / SingleMatchScene.ReferenceResolution.Y;

    /// <summary>Builds the table into the scene and hands it to the controller; returns the table's box.</summary>
    public static UiRect Build(Scene scene, ScoreUIController controller)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(controller);
        using (scene.BeginBatch())
        {
            var canvasObject = scene.CreateObject("ScoreCanvas");
            var canvas = canvasObject.AddComponent<UiCanvas>();
            canvas.ReferenceResolution = ReferenceResolution;
            canvas.ScreenMatchMode = UiScreenMatchMode.Expand;
            canvas.SortOrder = 1;
            var safe = scene.CreateObject("SafeArea", canvasObject);
            safe.AddComponent<UiRect>().Stretch();
            safe.AddComponent<UiSafeArea>();

            var tableObject = scene.CreateObject("ScoreTable", safe);
            var table = tableObject.AddComponent<UiRect>();
            table.Place(new Vector2(1f, TopShare), new Vector2(1f, 0f), new Vector2(-Margin, 0f), Vector2.Zero);
            tableObject.AddComponent<UiImage>().Color = PanelColor;
            var stack = tableObject.AddComponent<UiStackLayout>();
            stack.Direction = UiStackDirection.Vertical;
            stack.Padding = Padding;
            stack.Spacing = 2f;
            stack.StretchChildren = true;
            tableObject.AddComponent<UiContentFitter>();
            var fade = tableObject.AddComponent<ScoreTableFade>();
            fade.table = table;
            fade.group = tableObject.AddComponent<UiCanvasGroup>();

            var rows = new RankListItem[Rows];
            for (var i = 0; i < Rows; i++)
            {
                rows[i] = Row(scene, tableObject, i);
            }

            Divider(scene, tableObject);
            var captured = Line(scene, tableObject, "Captured");
            var rank = Line(scene, tableObject, "Rank");
            var kills = Line(scene, tableObject, "Kills");
            controller.maxLineWidth = MaxWidth - Padding.Horizontal;
            controller.Attach(tableObject, rows, captured, rank, kills);
            using (scene.Enter())
            {
                controller.Captions = ScoreCaptions.From(LanguageHandler.language.scoreUI);
            }

            return table;
        }
    }

    private static RankListItem Row(Scene scene, SceneObject table, int index)
    {
        var rowObject = scene.CreateObject("Row" + (index + 1).ToString(CultureInfo.InvariantCulture), table);
        rowObject.AddComponent<UiRect>();
        var stack = rowObject.AddComponent<UiStackLayout>();
        stack.Direction = UiStackDirection.Horizontal;
        stack.Spacing = Spacing;
        stack.ChildAlignment = new Vector2(0f, 0.5f);
        var rank = Cell(scene, rowObject, "Rank", TextAlign.MiddleLeft, RankWidth, 0f);
        rank.Text = (index + 1).ToString(CultureInfo.InvariantCulture);
        var name = Cell(scene, rowObject, "Name", TextAlign.MiddleLeft, -1f, 1f);
        var score = Cell(scene, rowObject, "Score", TextAlign.MiddleRight, ScoreMinWidth, 0f);
        return rowObject.AddComponent(new RankListItem { rankText = rank, nameText = name, scoreText = score, maxNameWidth = MaxNameWidth });
    }

    /// <summary>A bold text cell of a row, at least <paramref name="minWidth"/> wide (negative: its text's width), taking <paramref name="flexible"/> of the spare width.</summary>
    private static UiText Cell(Scene scene, SceneObject row, string name, TextAlign alignment, float minWidth, float flexible)
    {
        var cell = scene.CreateObject(name, row);
        cell.AddComponent<UiRect>();
        var text = Styled(cell.AddComponent<UiText>(), RowFontSize, alignment);
        text.Face = FontFace.Bold;

        // A faint light rim keeps the darker player colours readable on the dark panel.
        text.OutlineColor = RimColor;
        text.OutlineWidth = 1.5f;
        var element = cell.AddComponent<UiLayoutElement>();
        element.MinWidth = minWidth;
        element.FlexibleWidth = flexible;
        return text;
    }

    private static void Divider(Scene scene, SceneObject table)
    {
        var divider = scene.CreateObject("Divider", table);
        divider.AddComponent<UiRect>();
        var element = divider.AddComponent<UiLayoutElement>();
        element.MinHeight = 14f;
        element.PreferredHeight = 14f;
        var line = scene.CreateObject("Line", divider);
        var rect = line.AddComponent<UiRect>();
        rect.AnchorMin = new Vector2(0f, 0.5f);
        rect.AnchorMax = new Vector2(1f, 0.5f);
        rect.SizeDelta = new Vector2(0f, 2f);
        line.AddComponent(new UiImage { RaycastTarget = false }).Color = new Color32(255, 255, 255, 70);
    }

    private static UiText Line(Scene scene, SceneObject table, string name)
    {
        var line = scene.CreateObject(name, table);
        line.AddComponent<UiRect>();
        var text = Styled(line.AddComponent<UiText>(), LineFontSize, TextAlign.MiddleLeft);
        text.Color = LineColor;
        return text;
    }

    /// <summary>Set once the text is on its object: its layout values tell the canvas.</summary>
    private static UiText Styled(UiText text, int fontSize, TextAlign alignment)
    {
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Wrap = false;
        text.ShadowColor = ShadowColor;
        return text;
    }
}
