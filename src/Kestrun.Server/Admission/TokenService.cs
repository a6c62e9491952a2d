using System.Collections.Concurrent;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Kestrun.Server.Admission;

/// <summary>
/// Signed, short-lived, single-use tokens: HMAC-SHA256 over the kind, the expiry, a random nonce and
/// what the token is bound to (the device for an admission token, the game server for a session
/// token). Without the key they cannot be made or changed; a used or expired one is refused.
/// </summary>
/// <remarks>
/// Processes that check each other's tokens (a list service and its game servers) share the key;
/// otherwise each process draws its own. Every check is a constant-time comparison.
/// </remarks>
public sealed class TokenService
{
    public const int KeyBytes = 32;

    private readonly byte[] key;
    private readonly TimeProvider time;
    private readonly ConcurrentDictionary<string, long> used = new(StringComparer.Ordinal);
    private long nextSweep;

    public TokenService(byte[] key, TimeProvider time, TimeSpan lifetime)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length < 16)
        {
            throw new ArgumentException("A token key needs at least 16 bytes.", nameof(key));
        }

        this.key = (byte[])key.Clone();
        this.time = time;
        Lifetime = lifetime;
    }

    public TimeSpan Lifetime { get; }

    public static byte[] RandomKey() => RandomNumberGenerator.GetBytes(KeyBytes);

    public string Issue(TokenKind kind, string boundTo)
    {
        ArgumentNullException.ThrowIfNull(boundTo);
        var expires = time.GetUtcNow().Add(Lifetime).ToUnixTimeMilliseconds();
        var nonce = Base64Url(RandomNumberGenerator.GetBytes(16));
        var body = string.Join('.', ((int)kind).ToString(CultureInfo.InvariantCulture), expires.ToString(CultureInfo.InvariantCulture), nonce, Base64Url(Encoding.UTF8.GetBytes(boundTo)));
        return body + "." + Base64Url(Sign(body));
    }

    /// <summary>True once for a token of this kind, bound to <paramref name="boundTo"/>, unexpired and made with the key.</summary>
    public bool TryRedeem(string? token, TokenKind kind, string boundTo, out string problem)
    {
        ArgumentNullException.ThrowIfNull(boundTo);
        problem = "malformed";
        if (string.IsNullOrEmpty(token) || token.Length > 1024)
        {
            return false;
        }

        var parts = token.Split('.');
        if (parts.Length != 5)
        {
            return false;
        }

        var body = string.Join('.', parts, 0, 4);
        if (!TryBase64Url(parts[4], out var mac) || !CryptographicOperations.FixedTimeEquals(mac, Sign(body)))
        {
            problem = "bad signature";
            return false;
        }

        if (parts[0] != ((int)kind).ToString(CultureInfo.InvariantCulture))
        {
            problem = "wrong kind";
            return false;
        }

        if (!long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var expires))
        {
            return false;
        }

        var now = time.GetUtcNow().ToUnixTimeMilliseconds();
        if (now > expires)
        {
            problem = "expired";
            return false;
        }

        if (!TryBase64Url(parts[3], out var bound) || !CryptographicOperations.FixedTimeEquals(bound, Encoding.UTF8.GetBytes(boundTo)))
        {
            problem = "bound elsewhere";
            return false;
        }

        Sweep(now);
        if (!used.TryAdd(parts[2], expires))
        {
            problem = "already used";
            return false;
        }

        problem = "";
        return true;
    }

    private void Sweep(long now)
    {
        if (now < Interlocked.Read(ref nextSweep))
        {
            return;
        }

        Interlocked.Exchange(ref nextSweep, now + 10_000);
        foreach (var (nonce, expires) in used)
        {
            if (expires < now)
            {
                used.TryRemove(nonce, out _);
            }
        }
    }

    private byte[] Sign(string body) => HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(body));

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static bool TryBase64Url(string text, out byte[] bytes)
    {
        var padded = text.Replace('-', '+').Replace('_', '/');
        padded += new string('=', (4 - (padded.Length % 4)) % 4);
        bytes = new byte[padded.Length];
        if (!Convert.TryFromBase64String(padded, bytes, out var length))
        {
            bytes = [];
            return false;
        }

        bytes = bytes[..length];
        return true;
    }
}
