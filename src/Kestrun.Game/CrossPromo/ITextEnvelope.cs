namespace Kestrun.Game.CrossPromo;

/// <summary>The sealed text form of every cross-promotion body, in both directions.</summary>
public interface ITextEnvelope
{
    /// <summary>The Base64 envelope of a non-empty text.</summary>
    string Seal(string plainText);

    /// <summary>Opens an envelope from the peer; false for anything it cannot open. Never throws.</summary>
    bool TryOpen(string? cipherText, out string plainText);
}
