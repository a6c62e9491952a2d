/*
 * Serves texts from a dictionary, answers an absent key with an empty string, and only counts
 * fetch requests without raising Updated.
 */
using Kestrun.Game.Services.Remote;

namespace Kestrun.Game.Tests.Services.Support;

/// <summary>A remote-configuration service holding what the test puts in it.</summary>
internal sealed class FakeRemoteConfig : IRemoteConfigService
{
    public event Action? Updated;

    public Dictionary<string, string> Values { get; } = [];

    public int FetchRequests { get; private set; }

    public bool HasKey(string key) => Values.ContainsKey(key);

    public string GetString(string key) => Values.GetValueOrDefault(key, "");

    public void RequestFetch() => FetchRequests++;

    /// <summary>
    /// Replaces the whole set, so keys left out disappear. Updated comes last, so that its
    /// listeners read the new values.
    /// </summary>
    public void Update(Dictionary<string, string> values)
    {
        Values.Clear();
        foreach (var (key, value) in values)
        {
            Values[key] = value;
        }

        Updated?.Invoke();
    }
}
