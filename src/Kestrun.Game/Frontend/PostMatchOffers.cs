namespace Kestrun.Game.Frontend;

/// <summary>
/// The menu's offers after a match, begun in order and one popup at a time: the next begins only
/// while no popup is open, and <see cref="GapSeconds"/> after the last one closed, so that one has
/// hidden first. Steps that open nothing follow at once.
/// </summary>
public sealed class PostMatchOffers(Func<bool> popupOpen, Action<PostMatchStep> begin)
{
    /// <summary>Real seconds between a popup's close and the next step.</summary>
    public const float GapSeconds = 0.3f;

    private readonly Queue<PostMatchStep> steps = new();
    private double nextAt = double.PositiveInfinity;

    /// <summary>The steps still to come, in order.</summary>
    public IReadOnlyCollection<PostMatchStep> Pending => steps;

    public void Add(PostMatchStep step, double now)
    {
        steps.Enqueue(step);
        if (steps.Count == 1)
        {
            nextAt = now;
        }
    }

    public void Clear()
    {
        steps.Clear();
        nextAt = double.PositiveInfinity;
    }

    /// <summary>A popup closed: the next step may begin after the gap.</summary>
    public void PopupClosed(double now)
    {
        if (steps.Count > 0)
        {
            nextAt = now + GapSeconds;
        }
    }

    /// <summary>Called every frame with the real time.</summary>
    public void Update(double now)
    {
        if (now < nextAt)
        {
            return;
        }

        // Waits for the next close from here on if a popup is still open.
        nextAt = double.PositiveInfinity;
        while (!popupOpen() && steps.TryDequeue(out var step))
        {
            begin(step);
        }
    }
}
