using Kestrun.Engine.Animation;
using Kestrun.Engine.Scenes;

namespace Kestrun.Game.Frontend;

/// <summary>Plays a state of the animator on the same object once, after a delay in scene time.</summary>
public sealed class PlayStateAfterDelay : Component
{
    private float waited;
    private bool played;

    public string State { get; set; } = "Show";

    public float Delay { get; set; }

    protected override void Update()
    {
        waited += Time.DeltaTime;
        // Frame times summed in floating point land a hair short of the delay they reach.
        if (!played && waited >= Delay - 1e-4f)
        {
            played = true;
            GetComponent<Animator>()?.Play(State);
        }
    }
}
