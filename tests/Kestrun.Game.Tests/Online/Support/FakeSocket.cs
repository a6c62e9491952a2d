using Kestrun.Engine.Networking;

namespace Kestrun.Game.Tests.Online.Support;

/// <summary>A WebSocket the test plays the server side of; events are raised from the test as a client thread would.</summary>
internal sealed class FakeSocket : IWebSocketClient
{
    public event Action? OnOpen;

    public event Action<string>? OnMessage;

    public event Action<string>? OnError;

    public event Action<int, string>? OnClose;

    public bool IsOpen { get; private set; }

    public string Url { get; private set; } = "";

    public List<string> Sent { get; } = [];

    public bool Closed { get; private set; }

    /// <summary>Whether a send succeeds.</summary>
    public bool SendsSucceed { get; set; } = true;

    public void Connect(string url) => Url = url;

    public void Send(string text, Action<bool>? sent = null)
    {
        var ok = IsOpen && SendsSucceed;
        if (ok)
        {
            Sent.Add(text);
        }

        sent?.Invoke(ok);
    }

    public void Close(int code = 1000, string reason = "")
    {
        Closed = true;
        if (IsOpen)
        {
            IsOpen = false;
            OnClose?.Invoke(code, reason);
        }
    }

    public void Dispose()
    {
    }

    public void Open()
    {
        IsOpen = true;
        OnOpen?.Invoke();
    }

    public void Receive(string text) => OnMessage?.Invoke(text);

    /// <summary>A failure: before the open only the error, after it the error and a 1006 close, as the engine's client does.</summary>
    public void Fail(string error = "reset")
    {
        var wasOpen = IsOpen;
        IsOpen = false;
        OnError?.Invoke(error);
        if (wasOpen)
        {
            OnClose?.Invoke(1006, "");
        }
    }

    public void ServerClose(int code, string reason = "")
    {
        IsOpen = false;
        OnClose?.Invoke(code, reason);
    }
}

internal sealed class FakeSocketFactory : IWebSocketClientFactory
{
    public List<FakeSocket> Made { get; } = [];

    public FakeSocket Last => Made[^1];

    public IWebSocketClient Create()
    {
        var socket = new FakeSocket();
        Made.Add(socket);
        return socket;
    }
}
