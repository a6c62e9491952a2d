using System.Collections;
using Kestrun.Engine.Routines;
using Kestrun.Engine.Scenes;

namespace Kestrun.Game.Online;

/// <summary>Puts <see cref="aiCount"/> headless online bots into the scene, one every <see cref="delay"/> seconds.</summary>
public sealed class MultiAIController : Component
{
    /// <summary>A scene holds at most this many bots, whatever the setting says.</summary>
    public const int MaxBots = 200;

    public int aiCount;

    public float delay = 1f;

    public List<MultiplayerAI> Bots { get; } = [];

    // At the first frame, so the count set after the component was added counts.
    protected override void Start() => StartRoutine(CreateBots());

    private IEnumerator CreateBots()
    {
        var count = Math.Clamp(aiCount, 0, MaxBots);
        for (var i = 0; i < count; i++)
        {
            yield return Wait.Seconds(Math.Max(0f, delay));
            Bots.Add(Scene.CreateObject($"MultiplayerAI {i + 1}", Object).AddComponent<MultiplayerAI>());
        }
    }
}
