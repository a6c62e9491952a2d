using Kestrun.Engine.Rendering;

namespace Kestrun.Game.Services;

/// <summary>
/// Hands a text, the store link and an optional picture to the platform. A scene holds one in its
/// services; without one nothing is shared and callers treat every share as not handed off.
/// </summary>
/// <remarks>
/// Every caller passes the words to share as <c>chooseText</c> and the store link alone as <c>message</c>;
/// the desktop adapter builds each network's page from that pair.
/// The type is the network's variant: 0 the chooser for all of them; Facebook post 1,
/// story 2; Twitter tweet 1, direct message 2; Instagram feed 1, story 2.
/// </remarks>
public interface IShareMediaManager
{
    ShareResult NativeShare(string chooseText, string message, Picture? texture);

    ShareResult ShareOnFacebook(string chooseText, string message, Picture? texture, int type = 0);

    ShareResult ShareOnTwitter(string chooseText, string message, Picture? texture, int type = 0);

    ShareResult ShareOnInstagram(string chooseText, string message, Picture? texture, int type = 0);
}
