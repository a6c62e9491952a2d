namespace Kestrun.Game.Frontend;

/// <summary>Whoever shows the players: puts the leader's crown on or takes it off by slot (player id − 1).</summary>
public interface ICrownWearers
{
    /// <summary>A slot with no player shown changes nothing.</summary>
    void Wear(int slot, bool worn);
}
