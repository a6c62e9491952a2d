using Kestrun.Engine.Ui;
using Kestrun.Game.Frontend.Localization;

namespace Kestrun.Game.Frontend.Popups;

/// <summary>
/// A popup of a title, a message and its buttons: the share offers and the online popups, whose
/// sharing and online play come with their own subsystems.
/// </summary>
public sealed class MessagePopup : Popup
{
    private string? givenMessage;

    public UiText? title { get; set; }

    public UiText? message { get; set; }

    public Func<Language, string>? TitleOf { get; set; }

    /// <summary>The title used instead when <see cref="UseAlternateTitle"/> asks for it.</summary>
    public Func<Language, string>? AlternateTitleOf { get; set; }

    public Func<Language, string>? MessageOf { get; set; }

    /// <summary>Every button of the panel closes it for now.</summary>
    public List<UiButton> buttons { get; } = [];

    public bool usesAlternateTitle { get; private set; }

    /// <summary>Shows <paramref name="text"/> instead of the panel's own message; a blank one keeps the own message.</summary>
    public void SetMessage(string? text)
    {
        givenMessage = string.IsNullOrWhiteSpace(text) ? null : text;
        ShowTexts();
    }

    public void UseAlternateTitle(bool alternate)
    {
        usesAlternateTitle = alternate && AlternateTitleOf is not null;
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
        var pickTitle = usesAlternateTitle ? AlternateTitleOf : TitleOf;
        title?.Text = pickTitle?.Invoke(language) ?? "";
        message?.Text = givenMessage ?? MessageOf?.Invoke(language) ?? "";
    }
}
