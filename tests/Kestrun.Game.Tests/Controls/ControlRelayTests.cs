/*
 * Checks how on-screen direction buttons reach their listeners and how the chosen controller is
 * stored. UIEventManager keeps its subscribers per scene, the one entered at the time, so the
 * relay test subscribes in two scenes and clicks in one. ControllerChoice saves the enum's name
 * under one key, and its tests run on an in-memory Store.
 */
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Storage;
using Kestrun.Game.Controls;

namespace Kestrun.Game.Tests.Controls;

public sealed class ControlRelayTests
{
    [Fact]
    public void DirectionButtonsRelayCodesZeroToFiveOnlyToTheirOwnScene()
    {
        var scene = new Scene();
        var other = new Scene();
        var raised = new List<int>();
        var elsewhere = new List<int>();
        void Handler(int code) => raised.Add(code);
        using (other.Enter())
        {
            // Subscribed while the other scene is entered, so this list must stay empty although
            // the event is reached through the same static class.
            UIEventManager.OnDirectionButtonClick += elsewhere.Add;
        }

        using (scene.Enter())
        {
            UIEventManager.OnDirectionButtonClick += Handler;
            // -1 and 6 are the nearest codes outside the accepted range; the rest probe far beyond
            // it.
            foreach (var code in new[] { -1, 0, 1, 2, 3, 4, 5, 6, 99, int.MinValue })
            {
                UIEventManager.ClickDirectionButton(code);
            }

            UIEventManager.OnDirectionButtonClick -= Handler;
            // Clicked after unsubscribing: a handler still attached would add a second 1 to the
            // list.
            UIEventManager.ClickDirectionButton(1);
        }

        // Outside every scene a click reaches nobody.
        UIEventManager.ClickDirectionButton(2);
        Assert.Equal([0, 1, 2, 3, 4, 5], raised);
        Assert.Empty(elsewhere);
    }
}

public sealed class ControllerChoiceTests
{
    /// <summary>
    /// Keeps numbers and strings in one dictionary. A key that is missing or holds the other type
    /// reads as the default, and a later write replaces the value whatever its type.
    /// </summary>
    private sealed class Store : IKeyValueStore
    {
        private readonly Dictionary<string, object> values = [];

        public bool HasKey(string key) => values.ContainsKey(key);

        public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

        public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

        public void SetInt(string key, int value) => values[key] = value;

        public void SetString(string key, string value) => values[key] = value;

        public void DeleteKey(string key) => values.Remove(key);
    }

    [Fact]
    public void ANewInstallStartsWithSwipesSoNoPadCoversTheField()
    {
        var store = new Store();
        // True means that a choice was written; with a choice already stored the call returns
        // false and changes nothing.
        Assert.True(ControllerChoice.StoreFirstChoice(store));
        Assert.Equal("Swipe", store.GetString(ControllerChoice.Key));
        Assert.Equal(ControllerType.Swipe, ControllerChoice.Read(store));
    }

    [Fact]
    public void AStoredChoiceIsKept()
    {
        var store = new Store();
        // DPadLeft differs from the first choice, so overwriting it would be noticed.
        ControllerChoice.Write(store, ControllerType.DPadLeft);
        Assert.False(ControllerChoice.StoreFirstChoice(store));
        Assert.Equal("DPadLeft", store.GetString(ControllerChoice.Key));
    }

    [Theory]
    [InlineData(null, ControllerType.Swipe)]
    [InlineData("Swipe", ControllerType.Swipe)]
    [InlineData("DPadLeft", ControllerType.DPadLeft)]
    [InlineData("DPadRight", ControllerType.DPadRight)]
    // Only a hand-edited store holds these; they read as the default.
    [InlineData("swipe", ControllerType.Swipe)]
    [InlineData("1", ControllerType.Swipe)]
    [InlineData("Joystick", ControllerType.Swipe)]
    public void ReadsByName(string? stored, ControllerType expected)
    {
        var store = new Store();
        // The null row leaves the key out altogether, which tests a missing entry, not an empty
        // one.
        if (stored is not null)
        {
            store.SetString(ControllerChoice.Key, stored);
        }

        // The name must match exactly, case included. A plain Enum.TryParse would take "1" as a
        // number, so it can't be used here without a further check.
        Assert.Equal(expected, ControllerChoice.Read(store));
    }
}
