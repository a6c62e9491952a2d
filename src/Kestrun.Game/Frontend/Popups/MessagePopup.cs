using Kestrun.Engine.Ui;
using Kestrun.Game.Frontend.Localization;

namespace Kestrun.Game.Frontend.Popups;

/// <summary>
/// A popup of a title, a message and its buttons: the online popups, whose online play comes with
/// its own subsystem.
/// </summary>
public sealed class MessagePopup : Popup
{
    private string? givenMessage;

    public UiText? title { get; set; }

    public UiText? message { get; set; }

    public Func<Language, string>? TitleOf { get; set; }

    public Func<Language, string>? MessageOf { get; set; }

    /// <summary>Every button of the panel closes it for now.</summary>
    public List<UiButton> buttons { get; } = [];

    /// <summary>Shows <paramref name="text"/> instead of the panel's own message; a blank one keeps the own message.</summary>
    public void SetMessage(string? text)
    {
        givenMessage = string.IsNullOrWhiteSpace(text) ? null : text;
        ShowTexts();
    }

    protected override void Start()
    {
        ShowTexts();
        foreach (var button in buttons)
        {
            button.OnClick.AddListener(() => Controller?.CloseAll());
        }
    }

    private void ShowTexts()
    {
        var language = LanguageHandler.language;
        title?.Text = TitleOf?.Invoke(language) ?? "";
        message?.Text = givenMessage ?? MessageOf?.Invoke(language) ?? "";
    }
}
