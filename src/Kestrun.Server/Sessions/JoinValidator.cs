using System.Buffers.Binary;
using Kestrun.Engine.Rendering;
using Kestrun.Game.Online.Protocol;
using Kestrun.Game.World;

namespace Kestrun.Server.Sessions;

/// <summary>
/// Checks a join before it reaches a room: a name that is shown to everyone, a picture every other
/// client decodes, and skin identifiers from the catalogue.
/// </summary>
public static class JoinValidator
{
    /// <summary>Longest name text taken in, before cleaning; a longer one is not a typed name.</summary>
    public const int MaxRawNameLength = 64;

    /// <summary>What a player without a usable name is called.</summary>
    public const string FallbackName = "Player";

    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The join as the room takes it (name cleaned), or false with the reason.</summary>
    public static bool TryValidate(JoinRequest join, SessionLimits limits, out JoinRequest clean, out string problem)
    {
        ArgumentNullException.ThrowIfNull(join);
        ArgumentNullException.ThrowIfNull(limits);
        clean = join;
        if (join.name.Length > MaxRawNameLength)
        {
            problem = $"the name is longer than {MaxRawNameLength} characters";
            return false;
        }

        if (join.skin.Length != 4)
        {
            problem = $"the skin holds {join.skin.Length} identifiers, not 4";
            return false;
        }

        if (!SkinIdentifiers.IsBody(join.skin[0]))
        {
            problem = $"unknown skin {Quote(join.skin[0])}";
            return false;
        }

        for (var slot = 1; slot <= 3; slot++)
        {
            if (!SkinIdentifiers.IsAddon(slot, join.skin[slot]))
            {
                problem = $"unknown add-on {Quote(join.skin[slot])} in slot {slot}";
                return false;
            }
        }

        if (join.imageData.Length > 0 && !IsPicture(join.imageData, limits.PictureMaxSide, out problem))
        {
            return false;
        }

        var name = UnitNames.Clean(join.name);
        clean = new JoinRequest
        {
            name = name.Length > 0 ? name : FallbackName,
            imageData = join.imageData,
            isBigger = join.isBigger,
            vpW = join.vpW,
            vpH = join.vpH,
            skin = [.. join.skin],
            position = join.position,
        };
        problem = "";
        return true;
    }

    /// <summary>Base64 of a PNG: the signature and the header's size are read before the picture is decoded.</summary>
    public static bool IsPicture(string base64, int maxSide, out string problem)
    {
        ArgumentNullException.ThrowIfNull(base64);
        var bytes = new byte[(base64.Length * 3 / 4) + 3];
        if (!Convert.TryFromBase64String(base64, bytes, out var length))
        {
            problem = "the picture is not Base64";
            return false;
        }

        var png = bytes.AsSpan(0, length);

        // Signature, then the IHDR chunk: length 13, type, width, height.
        if (png.Length < 33 || !png[..8].SequenceEqual(PngSignature) || BinaryPrimitives.ReadInt32BigEndian(png[8..]) != 13 || !png.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            problem = "the picture is not a PNG";
            return false;
        }

        var width = BinaryPrimitives.ReadInt32BigEndian(png[16..]);
        var height = BinaryPrimitives.ReadInt32BigEndian(png[20..]);
        if (width < 1 || height < 1 || width > maxSide || height > maxSide)
        {
            problem = $"the picture is {width}×{height}, outside 1 to {maxSide} pixels a side";
            return false;
        }

        if (!PictureCodec.TryDecode(png.ToArray(), out _, out var error))
        {
            problem = $"the picture does not decode: {error}";
            return false;
        }

        problem = "";
        return true;
    }

    private static string Quote(string text) => Kestrun.Engine.Serialization.JsonInput.Excerpt(text);
}
