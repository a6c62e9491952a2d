using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;

namespace Kestrun.Game.Frontend;

/// <summary>
/// One row of the score table: rank, name and score in the player's colour. A hidden row keeps its
/// texts, turns see-through and leaves the layout, so the table closes up around the rows shown.
/// </summary>
public sealed class RankListItem : Component
{
    /// <summary>The row's rank label; its text is the row's position and never changes.</summary>
    public UiText? rankText;

    public UiText? nameText;

    public UiText? scoreText;

    /// <summary>The colour a hidden row keeps; only its red, green and blue count.</summary>
    public Color32 color = Color32.White;

    /// <summary>Names wider than this (canvas units) are cut with an ellipsis; 0 or less keeps every name whole.</summary>
    public float maxNameWidth;

    private readonly NumberTexts scores = new();
    private string? lastName;
    private string shownName = "";

    /// <summary>Whether the row is shown (false before its first <see cref="ShowItem"/>).</summary>
    public bool IsShown { get; private set; }

    public void ShowItem(string name, int score, Color32 colour)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (nameText is not null)
        {
            nameText.Text = Fit(nameText, name);
        }

        if (scoreText is not null)
        {
            scoreText.Text = scores.Get(score);
        }

        Paint(colour.WithAlpha(255));
        IsShown = true;
        if (!Object.ActiveSelf)
        {
            Object.SetActive(true);
        }
    }

    public void HideItem()
    {
        color = color.WithAlpha(0);
        Paint(color);
        IsShown = false;
        if (Object.ActiveSelf)
        {
            Object.SetActive(false);
        }
    }

    private void Paint(Color32 colour)
    {
        rankText?.Color = colour;
        nameText?.Color = colour;
        scoreText?.Color = colour;
    }

    /// <summary>The name as shown, cut to the column; worked out again only when the name changes.</summary>
    private string Fit(UiText label, string name)
    {
        if (!ReferenceEquals(name, lastName))
        {
            lastName = name;
            var measurer = Scene.Services.TryGet<ITextMeasurer>() ?? MonospaceTextMeasurer.Instance;
            shownName = maxNameWidth > 0f ? TextFit.Ellipsize(name, maxNameWidth, measurer, label.FontSize, label.Face) : name;
        }

        return shownName;
    }
}
