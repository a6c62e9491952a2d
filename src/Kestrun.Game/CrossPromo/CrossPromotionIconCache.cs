using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Storage;

namespace Kestrun.Game.CrossPromo;

/// <summary>
/// Campaign icons kept in the key-value store as Base64 PNG, one entry per campaign id, image file and
/// version. Icons are small pictures: a download or an entry beyond <see cref="MaxBytes"/> or
/// <see cref="MaxSide"/> is refused, so a wrong address cannot fill memory or the store.
/// </summary>
public static class CrossPromotionIconCache
{
    public const int MaxBytes = 512 * 1024;
    public const int MaxSide = 1024;

    /// <summary>"{campaign id}-{image file name without extension}-{campaign version}".</summary>
    public static string Key(string imageUrl, string campaignId, string campaignVersion)
    {
        ArgumentNullException.ThrowIfNull(imageUrl);
        var path = Uri.TryCreate(imageUrl, UriKind.Absolute, out var uri) ? uri.AbsolutePath : imageUrl.Split('?', '#')[0];
        var file = Path.GetFileNameWithoutExtension(path.Replace('\\', '/').Split('/')[^1]);
        return string.Format(CultureInfo.InvariantCulture, "{0}-{1}-{2}", campaignId, file, campaignVersion);
    }

    /// <summary>The cached icon; false when none is stored or the stored text is no usable picture.</summary>
    public static bool TryLoad(IKeyValueStore store, string key, [NotNullWhen(true)] out Picture? icon, out string error)
    {
        ArgumentNullException.ThrowIfNull(store);
        icon = null;
        error = "";
        if (!store.HasKey(key))
        {
            return false;
        }

        var text = store.GetString(key);
        var bytes = new byte[(text.Length * 3 / 4) + 3];
        if (text.Length > (MaxBytes * 4 / 3) + 4 || !Convert.TryFromBase64String(text, bytes, out var length))
        {
            error = "the cached icon is not Base64 of a small picture";
            return false;
        }

        return TryDecode(bytes.AsSpan(0, length).ToArray(), out icon, out error);
    }

    /// <summary>Decodes a downloaded or cached icon, refusing anything that is not a small picture.</summary>
    public static bool TryDecode(byte[] bytes, [NotNullWhen(true)] out Picture? icon, out string error)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        icon = null;
        if (bytes.Length > MaxBytes)
        {
            error = $"the icon is larger than {MaxBytes} bytes";
            return false;
        }

        return PictureCodec.TryDecode(bytes, out icon, out error, MaxSide);
    }

    public static void Store(IKeyValueStore store, string key, Picture icon)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetString(key, Convert.ToBase64String(PictureCodec.EncodePng(icon)));
    }
}
