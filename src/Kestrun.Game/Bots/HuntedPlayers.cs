using Kestrun.Game.World;

namespace Kestrun.Game.Bots;

/// <summary>
/// Whose trails an aggressive bot cuts: "the player". In the single-player world that is the one
/// local human; in a room every human counts, since each is the own player of a client.
/// </summary>
public readonly struct HuntedPlayers
{
    private readonly Unit?[]? slots;
    private readonly int only;

    private HuntedPlayers(Unit?[]? slots, int only)
    {
        this.slots = slots;
        this.only = only;
    }

    /// <summary>The trails of one id; -1 for nobody.</summary>
    public static HuntedPlayers One(int id) => new(null, id);

    /// <summary>The trails of every human unit standing in the slots (slot p − 1 holds id p).</summary>
    public static HuntedPlayers EveryHuman(Unit?[] slots) => new(slots, -1);

    /// <summary>Whether anybody is hunted now: a bot skips its search when nobody is.</summary>
    public bool Any
    {
        get
        {
            if (slots is null)
            {
                return only >= 0;
            }

            foreach (var unit in slots)
            {
                if (unit is { UnitType: UnitType.Player })
                {
                    return true;
                }
            }

            return false;
        }
    }

    public bool Contains(int id) =>
        slots is null
            ? id == only
            : id >= 1 && id <= slots.Length && slots[id - 1] is { UnitType: UnitType.Player };
}
