/*
 * Builds a complete English Language in code, without reading a file, so it works when no language
 * file can be read. Create makes a new object, names it, then writes the texts section by section
 * through plain fields; no state is kept between calls, and the order of the assignments does not
 * matter. A text without an assignment here stays an empty string, and Language.FillBlanksFrom
 * skips blank source texts, so such a gap could not be filled from this object. A new text field
 * therefore needs its English line here too.
 */
namespace Kestrun.Game.Frontend.Localization;

/// <summary>
/// The English texts built into the program, for when the language file is missing or unreadable
/// or lacks a text its English entry should have given. They match the file's English entry.
/// </summary>
public static class BuiltInEnglish
{
    /// <summary>A fresh, complete English language.</summary>
    public static Language Create()
    {
        // The sections need no creating here: Language's field initializers have already made
        // them, so l.menu and the others are not null. The name comes from the shared constant
        // because languages are chosen by an exact comparison of names.
        var l = new Language { name = LanguageNames.English };
        l.menu.last = "Last Game";
        l.menu.lastScore = "Score";
        l.menu.lastRank = "Rank";
        l.menu.lastKill = "Kills";
        l.menu.best = "Best";
        l.menu.highscore = "High Score";
        l.menu.bestRank = "Best Rank";
        l.menu.bestKill = "Most Kills";
        l.menu.nickPlaceholder = "Enter your name";
        l.menu.newController = "New controls are here! Pick yours in Settings.";
        l.menu.skins = "Skins";
        l.menu.watchAdNotifier = "Watch an ad to start with a bigger base";
        l.menu.single = "Single Player";
        l.menu.online = "Online";

        l.settings.swipe = "Swipe";
        l.settings.rightDPad = "Right D-Pad";
        l.settings.leftDPad = "Left D-Pad";
        l.settings.ok = "OK";

        l.customSkin.save = "Save";
        l.customSkin.dismiss = "Discard";

        // LoadingScreen shows this one for a single-player start, in place of the message the
        // screen controller supplies.
        l.loading.searching = "Searching for opponents…";
        l.loading.locating = "Finding your spot in the arena…";
        // LoadingScreen switches to this after it resets a hung single-player start, so the player
        // sees it from about 2 seconds after opening until the base is placed.
        l.loading.joining = "Joining the game…";

        // The texts say "cells" where the field name says blocks; keep the word the same as in the
        // share and unlock texts. Rank and Kills repeat the menu's captions but are separate
        // texts, so changing one leaves the other.
        l.scoreUI.capturedBlocks = "Cells";
        l.scoreUI.playerRank = "Rank";
        l.scoreUI.killCount = "Kills";

        l.enjoyPopup.title = "Enjoying Kestrun?";
        l.enjoyPopup.message = "Are you having fun? Let us know!";
        l.enjoyPopup.ok = "Yes!";
        l.enjoyPopup.no = "Not Really";

        l.ratePopup.title = "Rate Kestrun";
        l.ratePopup.message = "If you enjoy playing Kestrun, would you take a moment to rate it? Thanks for your support!";
        l.ratePopup.ok = "Rate Now";
        l.ratePopup.later = "Later";
        l.ratePopup.no = "No, Thanks";

        l.sorryPopup.title = "Sorry to Hear That";
        l.sorryPopup.message = "Tell us what we could do better, and we'll work on it.";
        l.sorryPopup.ok = "OK";

        l.share.game = "Come and play Kestrun with me!";
        l.share.lastScore = "I just captured {0} cells in Kestrun! Can you beat that?";
        l.share.bestScore = "My best in Kestrun is {0} cells. Think you can beat it?";
        l.share.caption = "Play Kestrun!";

        l.shareScreenshot.title = "Great Game!";
        l.shareScreenshot.message = "Share your screenshot with your friends.";
        l.shareScreenshot.share = "Look at my territory in Kestrun!";
        // The skins section has a field of the same name with another meaning: here it reports a
        // conquest already made, there it states the condition for unlocking.
        l.shareScreenshot.concure = "You Conquered the Grid!";

        l.shareCurrentSkin.title = "Looking Good!";
        l.shareCurrentSkin.message = "Show your friends your new skin.";
        l.shareCurrentSkin.share = "Check out my new skin in Kestrun!";

        l.congratsPopup.title = "Congratulations!";
        l.congratsPopup.message = "You captured the whole grid! The conqueror's necklace is yours.";
        l.congratsPopup.share = "I conquered the whole grid in Kestrun!";

        l.shareLoading.title = "Please Wait";
        l.shareLoading.message = "Getting your picture ready…";

        l.tutorial.message_one = "Leave your territory and come back: everything your trail encloses becomes yours.";
        // The keys are spelled out in the text, so it does not follow a change of the bindings.
        // The desktop section names them again in keysAlwaysSteer and the three steer lines.
        l.tutorial.message_two = "Steer with the arrow keys, WASD, a gamepad or the mouse. Never cross your own trail!";

        l.skins.share = "Share to Unlock";
        l.skins.concure = "Conquer the Grid to Unlock";
        l.skins.shareCurrentSkin = "Share Your Skin";
        l.skins.draw = "Paint";

        l.unlockOnline.title = "Unlock Online Play";
        // One sentence split over two fields, hence the lower-case start of the second; the
        // Facebook pair below is split the same way. Reword both halves together.
        l.unlockOnline.tweet_one = "Post about Kestrun";
        l.unlockOnline.tweet_two = "and online play unlocks right away!";
        l.unlockOnline.tweet_share_message = "I'm playing Kestrun! Join me online:";
        l.unlockOnline.facebook_one = "Or sign in with Facebook";
        l.unlockOnline.facebook_two = "to play online with your friends";
        l.unlockOnline.count = "{0} players are waiting for you online!";

        l.connectionLost.defaultMessage = "Connection lost. Please try again.";
        l.connectionLost.noAvailableRoom = "No game rooms are free right now. Please try again later.";
        l.connectionLost.fullServers = "All servers are full. Please try again in a moment.";
        l.connectionLost.checkConnection = "Can't reach the servers. Check your internet connection.";
        l.connectionLost.needConnection = "Online play needs an internet connection.";

        l.onlineUnlocked.title = "Online Play Unlocked!";
        l.onlineUnlocked.message_one = "Now you can take on players from all over the world!";
        l.onlineUnlocked.share = "I just unlocked online play in Kestrun!";

        // The goal is not fixed in the text: with 500 it reads "Capture 500 cells in a single game
        // to unlock online play!".
        l.waitForOnline.message_one = "Capture {0} cells in a single game to unlock online play!";

        l.desktop.play = "PLAY";
        l.desktop.settings = "Settings";
        l.desktop.paused = "Paused";
        l.desktop.resume = "Resume";
        l.desktop.leaveMatch = "Leave match";
        l.desktop.quitQuestion = "Quit Kestrun?";
        l.desktop.quit = "Quit";
        l.desktop.stay = "Stay";
        l.desktop.hitBorder = "You hit the border";
        l.desktop.ownTrail = "You ran into your own trail";
        // Needs a name, as in "Knocked out by Ada"; the next text has no marker and so reads whole
        // without one.
        l.desktop.knockedOutBy = "Knocked out by {0}";
        l.desktop.knockedOut = "Knocked out";
        l.desktop.youAreOut = "You are out";
        l.desktop.resultScore = "score {0}";
        l.desktop.resultRank = "rank {0}";
        // Singular and plural are two whole texts, not one with an added "s", so a translation can
        // change any word: 1 gives "1 kill", 3 gives "3 kills".
        l.desktop.resultKill = "{0} kill";
        l.desktop.resultKills = "{0} kills";
        l.desktop.sound = "Sound";
        l.desktop.touchControls = "Controls on a touch screen";
        l.desktop.keysAlwaysSteer = "On a computer the arrow keys and WASD always steer.";
        l.desktop.language = "Language";
        l.desktop.languageNextStart = "A new language shows from the next start.";
        l.desktop.controllerTitle = "Choose Your Controls";
        l.desktop.gameOver = "Game over";
        l.desktop.backToMenu = "Menu";
        l.desktop.newItem = "New item!";
        l.desktop.systemLanguage = "System language";
        l.desktop.close = "Close";
        l.desktop.screenshotSaved = "Screenshot saved in {0}";
        l.desktop.screenshotNotSaved = "The screenshot could not be saved";
        l.desktop.shareSavedAndCopied = "Picture saved and text copied";
        l.desktop.shareSaved = "Picture saved";
        l.desktop.shareCopied = "Text copied";
        l.desktop.sharePageOpened = "The share page is open in your browser";
        l.desktop.shareFolderOpened = "The folder is open: post the picture from there";
        l.desktop.shareNotSaved = "The picture could not be saved";
        l.desktop.shareNotCopied = "The text could not be copied";
        l.desktop.shareNoBrowser = "The browser could not be opened";
        // Unlike shareFolderOpened, this carries {0} for the picture's place, since the player has
        // to find it without the folder opening.
        l.desktop.shareNoFolder = "The folder could not be opened; the picture is in {0}";
        l.desktop.shareNothing = "There is no picture to share";
        l.desktop.shareUnavailable = "Sharing is not available";
        l.desktop.shareScore = "Share";
        l.desktop.glasses = "Glasses";
        l.desktop.necklace = "Necklace";
        // These three match the swipe, left-pad and right-pad choices of the settings section; a
        // change to a scheme's name or side concerns both places.
        l.desktop.steerSwipe = "Arrows or WASD, or swipe with the mouse";
        l.desktop.steerLeftPad = "Arrows or WASD, or the pad on the left";
        l.desktop.steerRightPad = "Arrows or WASD, or the pad on the right";
        l.desktop.otherControls = "F2 other controls";
        l.desktop.escPauses = "Esc pauses";

        l.painter.brush = "Brush";
        l.painter.undo = "Undo";
        l.painter.redo = "Redo";
        l.painter.export = "Export picture";
        l.painter.exported = "Saved as {0}";
        l.painter.saveFailed = "Not saved: {0}";
        l.painter.unsaved = "Press Esc again to discard your painting";

        l.services.consentTitle = "Usage data";
        // The message makes promises to the player about what is recorded and where to change it,
        // so it must stay true whenever the recording or the settings change.
        l.services.consentMessage = "May Kestrun keep a record of how you play (screens opened, match lengths, no personal details) to improve the game? You can change this in the settings at any time.";
        l.services.consentAllow = "Allow";
        l.services.consentDecline = "Don't allow";
        l.services.usageData = "Share usage data";

        l.ads.badge = "Ad";
        // The text gives no unit: 5 reads "You can close this in 5". A unit would have to be added
        // here or come with the value.
        l.ads.closeIn = "You can close this in {0}";
        l.ads.rewardIn = "Reward in {0}";
        l.ads.rewardEarned = "Reward earned";
        l.ads.closeNoReward = "Close (no reward)";
        l.ads.onlineTitle = "Play online";
        l.ads.onlineText = "Take on players from everywhere on one big grid.";
        l.ads.skinsTitle = "New skins";
        l.ads.skinsText = "Earn skins and add-ons in the shop and wear them in every match.";
        l.ads.painterTitle = "Paint your own skin";
        l.ads.painterText = "Draw a skin of your own in the painter, pixel by pixel.";
        l.ads.settingsAds = "Ads";
        l.ads.on = "On";
        l.ads.off = "Off";
        // The caller gets the only reference, so it may change or fill this object without
        // affecting what a later call returns.
        return l;
    }
}
