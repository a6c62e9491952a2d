namespace Kestrun.Engine.Threading;

/// <summary>
/// First-in first-out queue of actions that any thread may post and the main loop runs.
/// </summary>
/// <remarks>
/// The scene drains it at every fixed-rate step, holding the one lock for the whole drain, so a
/// batch posted by a network thread is never interleaved with a half-drained one.
/// </remarks>
public sealed class MainThreadQueue
{
    private readonly Lock gate = new();
    private readonly Queue<Action> pending = new();
    private readonly Action<Exception>? onError;

    public MainThreadQueue(Action<Exception>? onError = null) => this.onError = onError;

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
            pending.Enqueue(action);
        }
    }

    /// <summary>Runs every queued action in order, including any posted while draining.</summary>
    /// <remarks>Main thread only. A throwing action is reported and the rest still run.</remarks>
    public void Drain()
    {
        lock (gate)
        {
            while (pending.Count > 0)
            {
                var action = pending.Dequeue();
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
    }
}
