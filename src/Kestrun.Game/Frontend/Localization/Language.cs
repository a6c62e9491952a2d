namespace Kestrun.Game.Frontend.Localization;

/// <summary>
/// One language's texts: its name and one section per part of the interface, 146 texts in all
/// (<see cref="LanguageTexts.All"/>). Read as section.field, for example <c>menu.skins</c>.
/// </summary>
public sealed class Language
{
    /// <summary>The name the language is chosen by ("English", "Turkish", …), compared exactly.</summary>
    public string name = "";

    public MenuTexts menu = new();
    public SettingsTexts settings = new();
    public CustomSkinTexts customSkin = new();
    public LoadingTexts loading = new();
    public ScoreUI scoreUI = new();
    public EnjoyPopup enjoyPopup = new();
    public RatePopup ratePopup = new();
    public SorryPopup sorryPopup = new();
    public ShareTexts share = new();
    public ShareScreenshotPopup shareScreenshot = new();
    public ShareCurrentSkinPopup shareCurrentSkin = new();
    public CongratsPopup congratsPopup = new();
    public ShareLoading shareLoading = new();
    public Tutorial tutorial = new();
    public Skins skins = new();
    public UnlockOnline unlockOnline = new();
    public ConnectionLost connectionLost = new();
    public OnlineUnlocked onlineUnlocked = new();
    public WaitForOnline waitForOnline = new();
    public DesktopTexts desktop = new();
    public PainterTexts painter = new();
    public ServicesTexts services = new();
    public AdTexts ads = new();

    /// <summary>A copy with sections of its own, so changing it leaves this one as it is.</summary>
    public Language Copy()
    {
        var copy = new Language { name = name };
        foreach (var text in LanguageTexts.All)
        {
            text.Set(copy, text.Get(this));
        }

        return copy;
    }

    /// <summary>Puts <paramref name="source"/>'s text wherever this one's is blank.</summary>
    public void FillBlanksFrom(Language source)
    {
        ArgumentNullException.ThrowIfNull(source);
        foreach (var text in LanguageTexts.All)
        {
            if (string.IsNullOrWhiteSpace(text.Get(this)) && !string.IsNullOrWhiteSpace(text.Get(source)))
            {
                text.Set(this, text.Get(source));
            }
        }
    }

    /// <summary>The keys whose text is blank.</summary>
    public IEnumerable<string> BlankKeys() => LanguageTexts.All.Where(t => string.IsNullOrWhiteSpace(t.Get(this))).Select(t => t.Key);
}
