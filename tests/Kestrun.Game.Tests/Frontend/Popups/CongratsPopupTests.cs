/*
 * Checks that the congratulations popup asks its PictureSource at each opening and that its card
 * grows to hold the picture. The first opening gets null and gives the plain height; the second,
 * after CloseAll, gets a picture and is measured against it.
 */
using Kestrun.Engine.Rendering;
using Kestrun.Game.Frontend.Popups;

namespace Kestrun.Game.Tests.Frontend.Popups;

public sealed class CongratsPopupTests
{
    [Fact]
    public void ThePictureShowsOnlyWhenItsSourceGivesOneAndTheCardMakesRoomForIt()
    {
        var f = new PopupFixture();
        var congrats = f.Popups.Congrats;
        Picture? given = null;
        // The lambda reads the variable when it is called, so assigning given later changes the
        // answer without setting the source again.
        congrats.PictureSource = () => given;

        f.Do(() => f.Controller.OpenPopup(PopupType.Congrats));
        f.Settle();
        f.Canvas.EnsureLayout();
        Assert.True(PopupFixture.Shown(congrats));
        Assert.Null(congrats.shareImageTexture);
        Assert.False(congrats.shareImage!.Object.ActiveSelf);
        var plainHeight = congrats.shareImage.Object.Parent!.GetComponent<Kestrun.Engine.Ui.UiRect>()!.SizeDelta.Y;

        // Each opening asks again: the shop may have a picture by then.
        given = new Picture(8, 8);
        f.Do(f.Controller.CloseAll);
        f.Do(() => f.Controller.OpenPopup(PopupType.Congrats));
        f.Settle();
        f.Canvas.EnsureLayout();
        Assert.Same(given, congrats.shareImageTexture);
        Assert.Same(given, congrats.shareImage.Picture);
        Assert.True(congrats.shareImage.Object.ActiveSelf);
        var withPicture = congrats.shareImage.Object.Parent!.GetComponent<Kestrun.Engine.Ui.UiRect>()!.SizeDelta.Y;
        // Only a lower bound, so spacing added around the picture does not fail it.
        Assert.True(withPicture >= plainHeight + CongratsPopup.PictureHeight, $"{withPicture} vs {plainHeight}");
    }
}
