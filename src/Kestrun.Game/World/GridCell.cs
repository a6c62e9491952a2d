using Kestrun.Engine.Timing;

namespace Kestrun.Game.World;

/// <summary>
/// One cell of the grid: its status, the status before the last change, its owner, the real time of
/// the last change, whether the mesh shows the current status, and the status actions reported for
/// it since the world manager last resolved it. Created once with the grid and reset in place.
/// </summary>
public sealed class GridCell
{
    private readonly GameTime? clock;
    private readonly GridCensus? census;

    public GridPosition position;

    private bool colored;

    /// <summary>True once the grid mesh shows the current status; every status change clears it.</summary>
    public bool isColored
    {
        get => colored;
        set
        {
            if (value != colored)
            {
                colored = value;
                census?.ColoredChanged(position, value);
            }
        }
    }

    /// <summary>Real seconds since start at the last status change; 0 after a reset.</summary>
    public float timestamp;

    /// <summary>Current status; written only through <see cref="CellStatus"/> and the manager's direct writes.</summary>
    public int cellStatus { get; private set; } = World.CellStatus.Empty;

    public int previousCellStatus { get; private set; } = World.CellStatus.Empty;

    /// <summary>Current owner; written only through <see cref="OwnerId"/> and the status writes.</summary>
    public int ownerId { get; private set; } = -1;

    /// <summary>Pending status changes in arrival order; the world manager resolves them once per frame.</summary>
    public readonly List<int> statusActions = new(4);

    /// <param name="clock">The clock whose real time stamps status changes; without one they read 0.</param>
    /// <param name="census">The grid's census, told of every status and owner change; none for a lone cell.</param>
    public GridCell(GameTime? clock = null, GridCensus? census = null)
    {
        this.clock = clock;
        this.census = census;
    }

    /// <summary>
    /// Storing a status records the time, clears <see cref="isColored"/>, keeps the old status as the
    /// previous one and sets the owner for a base (its player), empty or border (-1); a trail or head
    /// keeps the owner of what lies beneath. Storing the same value again is a "refresh" for the mesh.
    /// </summary>
    public int CellStatus
    {
        get => cellStatus;
        set
        {
            Touch(value);
            if (World.CellStatus.IsBase(value))
            {
                SetOwner(value % 100);
            }
            else if (value is World.CellStatus.Empty or World.CellStatus.Border)
            {
                SetOwner(-1);
            }
        }
    }

    public int PreviousCellStatus => previousCellStatus;

    /// <summary>Stores the owner and nothing else.</summary>
    public int OwnerId
    {
        get => ownerId;
        set => SetOwner(value);
    }

    /// <summary>The direct write of the world manager: empty, owner -1, with the setter's bookkeeping.</summary>
    public void MakeEmpty()
    {
        Touch(World.CellStatus.Empty);
        SetOwner(-1);
    }

    /// <summary>The direct write of the world manager for the border ring.</summary>
    public void MakeBorder()
    {
        Touch(World.CellStatus.Border);
        SetOwner(-1);
    }

    public void ResetCell()
    {
        cellStatus = World.CellStatus.Empty;
        previousCellStatus = World.CellStatus.Empty;
        isColored = false;
        timestamp = 0f;
        SetOwner(-1);
        statusActions.Clear();
        position = default;
    }

    private void Touch(int value)
    {
        timestamp = clock is null ? 0f : (float)clock.RealTime;
        isColored = false;
        previousCellStatus = cellStatus;
        cellStatus = value;
        census?.StatusWritten(position, value);
    }

    private void SetOwner(int value)
    {
        if (value != ownerId)
        {
            census?.OwnerChanged(ownerId, value, position);
            ownerId = value;
        }
    }
}
