using Kestrun.Engine.Scenes;

namespace Kestrun.Game.Frontend.Popups;

/// <summary>Opens each popup type in turn, one every <see cref="Interval"/> seconds of scene time after <see cref="Delay"/>, round and round.</summary>
public sealed class PopupCycle : Component
{
    private float waited;
    private int next;

    public float Delay { get; set; }

    public float Interval { get; set; } = 2f;

    protected override void Update()
    {
        waited += Time.DeltaTime;
        // Frame times summed in floating point land a hair short of the time they reach.
        if (waited < Delay + (next * Interval) - 1e-4f)
        {
            return;
        }

        var types = Enum.GetValues<PopupType>();
        var type = types[1 + (next % (types.Length - 1))];
        next++;
        PopupController.For(Scene)?.OpenPopup(type);
    }
}
