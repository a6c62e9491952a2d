/*
 * Plays a client connection in room tests: it stores each message sent to it and records the first
 * nonzero close code. Tests read the history back through Read, which parses a copy of it anew
 * each time it is enumerated.
 */
using System.Text;
using Kestrun.Game.Online.Protocol;
using Kestrun.Server.Rooms;

namespace Kestrun.Server.Tests.Support;

/// <summary>A connection as the room sees it, keeping what it was sent.</summary>
internal sealed class FakeSeat : IRoomSeat
{
    private readonly List<string> messages = [];

    public FakeSeat(string name, bool isBigger = false)
    {
        Label = name;
        Join = new JoinRequest { name = name, isBigger = isBigger, vpW = 30, vpH = 20, skin = ["body_default", "", "", ""] };
    }

    public string Label { get; }

    public JoinRequest Join { get; }

    public ushort CloseCode { get; private set; }

    public string[] Messages
    {
        get
        {
            lock (messages)
            {
                return [.. messages];
            }
        }
    }

    public IEnumerable<T> Read<T>(EventType type)
    {
        foreach (var text in Messages)
        {
            if (ServerMessageReader.TryReadType(text, out var t) && t == (int)type && ServerMessageReader.TryRead<T>(text, out var record, out _))
            {
                yield return record;
            }
        }
    }

    public bool Send(ReadOnlyMemory<byte> message)
    {
        lock (messages)
        {
            // Decoded to a string at once, so the stored text does not depend on the sender's
            // buffer afterwards.
            messages.Add(Encoding.UTF8.GetString(message.Span));
        }

        // A message sent after the close is still stored, which lets tests notice it; only the
        // result turns false.
        return CloseCode == 0;
    }

    public void Close(ushort code, string reason)
    {
        if (CloseCode == 0)
        {
            CloseCode = code;
        }
    }
}
