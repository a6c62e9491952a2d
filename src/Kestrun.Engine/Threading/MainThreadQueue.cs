namespace Kestrun.Engine.Threading;

/// <summary>
/// First-in first-out queue of actions that any thread may post and the main loop runs.
/// </summary>
/// <remarks>
/// A drain takes the batch queued so far under the lock and runs it outside, so a slow action never
/// holds up a network thread that posts, and an action that posts again cannot keep the drain going:
/// what is posted meanwhile runs at the next drain. The two lists swap roles, so a drain allocates
/// nothing once they have grown to the usual batch size.
/// </remarks>
public sealed class MainThreadQueue
{
    private readonly Lock gate = new();
    private readonly Action<Exception>? onError;
    private List<Action> pending = [];
    private List<Action> running = [];
    private bool draining;

    public MainThreadQueue(Action<Exception>? onError = null) => this.onError = onError;

    /// <summary>Actions waiting for the next drain.</summary>
    public int Count
    {
        get
        {
            lock (gate)
            {
                return pending.Count;
            }
        }
    }

    /// <summary>Queues an action; callable from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (gate)
        {
            pending.Add(action);
        }
    }

    /// <summary>Runs, in order, the actions queued before the call; those posted meanwhile wait for the next drain.</summary>
    /// <remarks>
    /// Main thread only; a drain called from inside a queued action does nothing. A throwing action is
    /// reported and the rest still run; without an error handler the exception leaves the drain and the
    /// actions not yet run stay queued, ahead of newer ones.
    /// </remarks>
    public void Drain()
    {
        if (draining)
        {
            return;
        }

        lock (gate)
        {
            (pending, running) = (running, pending);
        }

        draining = true;
        var next = 0;
        try
        {
            while (next < running.Count)
            {
                var action = running[next++];
                try
                {
                    action();
                }
                catch (Exception ex) when (onError is not null)
                {
                    onError(ex);
                }
            }
        }
        finally
        {
            if (next < running.Count)
            {
                lock (gate)
                {
                    pending.InsertRange(0, running.GetRange(next, running.Count - next));
                }
            }

            running.Clear();
            draining = false;
        }
    }
}
