/*
 * Binds the shared add-on item to the catalogue's second add-on slot and makes a conquered area
 * its way of being earned. The base class does the toggling and drawing; the overrides only say
 * which worn value and opened list it reads and changes.
 */
using Kestrun.Game.Frontend;
using Kestrun.Game.Frontend.Localization;

namespace Kestrun.Game.Skins;

/// <summary>The necklace: unlocked and put on when the player conquers a whole grid.</summary>
public sealed class ShopAddonTwoItem : ShopAddonItem
{
    public ShopAddonTwoItem()
        : base(SkinHandler.AddonTwoName)
    {
    }

    protected override string Caption => LanguageHandler.language.skins.concure;

    protected override string ItemName => DesktopCaptions.Current().necklace;

    /// <summary>The reward of a full conquest.</summary>
    public void OpenAddonTwo()
    {
        if (Catalogue is { } skins)
        {
            // Earn wears the necklace even if it was unlocked before, so a later conquest puts it
            // back on, but the new-item panel appears only the first time.
            Earn(skins);
        }
        else
        {
            Refresh();
        }
    }

    protected override string WornAddon(SkinHandler skins) => skins.SelectedAddonTwo;

    protected override List<string> OpenedList(SkinHandler skins) => skins.OpenedAddonTwos;

    protected override void Open(SkinHandler skins) => skins.OpenAddonTwo(addonName);

    protected override void TakeOff(SkinHandler skins) => skins.SelectedAddonTwo = "";

    protected override void OnEnable()
    {
        base.OnEnable();
        MainMenuController.OnAreaConquered += OpenAddonTwo;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        MainMenuController.OnAreaConquered -= OpenAddonTwo;
    }
}
