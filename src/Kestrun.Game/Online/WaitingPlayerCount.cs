using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Networking;
using Kestrun.Engine.Randomness;
using Kestrun.Engine.Serialization;
using Kestrun.Engine.Storage;

namespace Kestrun.Game.Online;

/// <summary>
/// The count of players waiting online that the older unlock popup shows: asked of the user-count
/// service when the game comes back from the background, kept in the store, and never lowered.
/// </summary>
public static class WaitingPlayerCount
{
    public const string Key = "RandomUserCount";

    /// <summary>A count from the service past this is not believed.</summary>
    public const int MaxBelievable = 100_000_000;

    /// <summary>The stored count; while none is stored, a fresh draw from 100 to 199 at each read.</summary>
    public static int Read(IKeyValueStore store, GameRandom random)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(random);
        return store.HasKey(Key) ? store.GetInt(Key) : random.Range(100, 200);
    }

    /// <summary>Keeps <paramref name="n"/> when it is above the stored count (or none is stored).</summary>
    public static void Offer(IKeyValueStore store, int n)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (n is > 0 and <= MaxBelievable && (!store.HasKey(Key) || n > store.GetInt(Key)))
        {
            store.SetInt(Key, n);
        }
    }

    /// <summary>GET "/api/random" on the list service's host; a reply <c>{"n": int}</c> is offered to the store, then <paramref name="done"/> runs either way.</summary>
    public static void Refresh(IHttpClient http, string listAddress, IKeyValueStore store, ILog log, Action? done = null)
    {
        ArgumentNullException.ThrowIfNull(http);
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(log);
        http.Get(listAddress + OnlineSettings.UserCountPath, result =>
        {
            if (result.Success && result.Body.Length > 0)
            {
                if (JsonRecords.TryDeserialize<UserCountResponse>(result.Body, out var reply, out var problem) && reply is not null)
                {
                    Offer(store, reply.n);
                }
                else
                {
                    log.Info("online", $"The user count reply was not read: {problem}");
                }
            }

            done?.Invoke();
        });
    }

    /// <summary>The user-count service's reply.</summary>
    public sealed class UserCountResponse
    {
        public int n;
    }
}
