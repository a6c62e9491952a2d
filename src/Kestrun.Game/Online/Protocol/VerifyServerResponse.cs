using Kestrun.Game.World;

namespace Kestrun.Game.Online.Protocol;

/// <summary>The admission reply: an envelope of <see cref="Data"/>.</summary>
public sealed class VerifyServerResponse
{
    public string data = "";

    /// <summary>Where to connect and the start cell.</summary>
    public sealed class Data
    {
        public string ws = "";

        public GridPosition position = new(-1, -1);
    }
}
