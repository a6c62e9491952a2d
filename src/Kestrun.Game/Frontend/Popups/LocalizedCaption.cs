using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;
using Kestrun.Game.Frontend.Localization;

namespace Kestrun.Game.Frontend.Popups;

/// <summary>Sets its text from the scene's language when it starts, so panels can be built before the texts load.</summary>
public sealed class LocalizedCaption : Component
{
    public Func<Language, string>? Pick { get; set; }

    protected override void Start()
    {
        if (Pick is not null && Object.GetComponent<UiText>() is { } text)
        {
            text.Text = Pick(LanguageHandler.language);
        }
    }
}
