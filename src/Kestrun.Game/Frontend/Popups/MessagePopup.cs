using Kestrun.Engine.Ui;

namespace Kestrun.Game.Frontend.Popups;

/// <summary>
/// A popup of a title, a message and its buttons: the share offers and the online popups, whose
/// sharing and online play come with their own subsystems.
/// </summary>
public sealed class MessagePopup : Popup
{
    public UiText? title { get; set; }

    public UiText? message { get; set; }

    /// <summary>Caption of the title, and the one used instead when <see cref="UseAlternateTitle"/> asks for it.</summary>
    public string titleText { get; set; } = "";

    public string alternateTitleText { get; set; } = "";

    public string messageText { get; set; } = "";

    /// <summary>Every button of the panel closes it for now.</summary>
    public List<UiButton> buttons { get; } = [];

    public bool usesAlternateTitle { get; private set; }

    public void SetMessage(string? text)
    {
        messageText = string.IsNullOrWhiteSpace(text) ? messageText : text;
        message?.Text = messageText;
    }

    public void UseAlternateTitle(bool alternate)
    {
        usesAlternateTitle = alternate && alternateTitleText.Length > 0;
        title?.Text = usesAlternateTitle ? alternateTitleText : titleText;
    }

    protected override void Start()
    {
        title?.Text = usesAlternateTitle ? alternateTitleText : titleText;
        message?.Text = messageText;
        foreach (var button in buttons)
        {
            button.OnClick.AddListener(() => Controller?.CloseAll());
        }
    }
}
