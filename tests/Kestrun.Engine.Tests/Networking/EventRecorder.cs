using Kestrun.Engine.Networking;
using Kestrun.Engine.Threading;

namespace Kestrun.Engine.Tests.Networking;

/// <summary>Every event, posted to the queue as the game does, with the thread it was raised on.</summary>
public sealed class EventRecorder
{
    private readonly Lock gate = new();

    public EventRecorder(IWebSocketClient client, MainThreadQueue queue)
    {
        client.OnOpen += () => Add(queue, "open");
        client.OnMessage += text => Add(queue, "message:" + text);
        client.OnError += error =>
        {
            lock (gate)
            {
                Errors.Add(error);
            }

            Add(queue, "error");
        };
        client.OnClose += (code, reason) => Add(queue, $"close:{code}:{reason}");
    }

    public List<string> Raised { get; } = [];

    public List<string> Posted { get; } = [];

    public HashSet<int> Threads { get; } = [];

    /// <summary>The texts of the errors, in the order raised.</summary>
    public List<string> Errors { get; } = [];

    /// <summary>Raised on a client thread, whether or not the queue has run it yet.</summary>
    public bool HasRaised(string what)
    {
        lock (gate)
        {
            return Raised.Contains(what);
        }
    }

    public bool Closed => Posted.Exists(p => p.StartsWith("close", StringComparison.Ordinal));

    private void Add(MainThreadQueue queue, string what)
    {
        lock (gate)
        {
            Raised.Add(what);
            Threads.Add(Environment.CurrentManagedThreadId);
        }

        queue.Post(() => Posted.Add(what));
    }
}
