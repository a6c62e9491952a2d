/*
 * Each share method passes its network and arguments to Record, which appends them to Calls and
 * answers with success, so a test shares first and then reads Calls in order. Nothing is opened or
 * sent.
 */
using Kestrun.Engine.Rendering;
using Kestrun.Game.Services;

namespace Kestrun.Game.Tests.Support;

/// <summary>Remembers every share it is handed and reports each as handed off.</summary>
public sealed class RecordingShare : IShareMediaManager
{
    /// <summary>
    /// Holds the same Picture reference the caller passed, or null, so later drawing on that
    /// picture shows here too.
    /// </summary>
    public List<(ShareNetwork Network, string Text, string Link, Picture? Picture)> Calls { get; } = [];

    public ShareResult NativeShare(string chooseText, string message, Picture? texture) => Record(ShareNetwork.Native, chooseText, message, texture);

    public ShareResult ShareOnFacebook(string chooseText, string message, Picture? texture, int type = 0) => Record(ShareNetwork.Facebook, chooseText, message, texture);

    public ShareResult ShareOnTwitter(string chooseText, string message, Picture? texture, int type = 0) => Record(ShareNetwork.Twitter, chooseText, message, texture);

    public ShareResult ShareOnInstagram(string chooseText, string message, Picture? texture, int type = 0) => Record(ShareNetwork.Instagram, chooseText, message, texture);

    /// <summary>
    /// The type argument of the callers is dropped before this point, so a test can't check it
    /// through Calls.
    /// </summary>
    private ShareResult Record(ShareNetwork network, string text, string link, Picture? picture)
    {
        Calls.Add((network, text, link, picture));
        return new ShareResult(true, "handed to " + network);
    }
}
