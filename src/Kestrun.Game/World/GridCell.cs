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

    public GridPosition position;

    /// <summary>True once the grid mesh shows the current status; every status change clears it.</summary>
    public bool isColored;

    /// <summary>Real seconds since start at the last status change; 0 after a reset.</summary>
    public float timestamp;

    public int cellStatus = World.CellStatus.Empty;

    public int previousCellStatus = World.CellStatus.Empty;

    public int ownerId = -1;

    /// <summary>Pending status changes in arrival order; the world manager resolves them once per frame.</summary>
    public readonly List<int> statusActions = new(4);

    /// <param name="clock">The clock whose real time stamps status changes; without one they read 0.</param>
    public GridCell(GameTime? clock = null) => this.clock = clock;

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
                ownerId = value % 100;
            }
            else if (value is World.CellStatus.Empty or World.CellStatus.Border)
            {
                ownerId = -1;
            }
        }
    }

    public int PreviousCellStatus => previousCellStatus;

    /// <summary>Stores the owner and nothing else.</summary>
    public int OwnerId
    {
        get => ownerId;
        set => ownerId = value;
    }

    /// <summary>The direct write of the world manager: empty, owner -1, with the setter's bookkeeping.</summary>
    public void MakeEmpty()
    {
        Touch(World.CellStatus.Empty);
        ownerId = -1;
    }

    /// <summary>The direct write of the world manager for the border ring.</summary>
    public void MakeBorder()
    {
        Touch(World.CellStatus.Border);
        ownerId = -1;
    }

    public void ResetCell()
    {
        cellStatus = World.CellStatus.Empty;
        previousCellStatus = World.CellStatus.Empty;
        isColored = false;
        timestamp = 0f;
        ownerId = -1;
        statusActions.Clear();
        position = default;
    }

    private void Touch(int value)
    {
        timestamp = clock is null ? 0f : (float)clock.RealTime;
        isColored = false;
        previousCellStatus = cellStatus;
        cellStatus = value;
    }
}
