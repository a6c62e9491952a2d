namespace Kestrun.Game.World;

public sealed partial class GridManager
{
    /// <summary>Spiral rank → flat cell index (row × side + column), outer ring first.</summary>
    private int[] spiralOrder = [];

    /// <summary>Flat cell index → spiral rank.</summary>
    private int[] spiralRank = [];

    /// <summary>By spiral rank: the cell is in <see cref="pending"/>.</summary>
    private bool[] pendingMark = [];

    /// <summary>Spiral ranks of the cells that may hold status actions.</summary>
    private int[] pending = [];

    private int pendingCount;

    /// <summary>
    /// The plain forms the fast ones must match: the resolver visits every cell in spiral order, and
    /// the capture's bounding box and the scores walk every cell instead of reading the census.
    /// </summary>
    internal bool UseFullScan { get; set; }

    /// <summary>The cells in the order the resolver visits them: ring by ring from the outside.</summary>
    public static GridPosition[] SpiralOrder(int size)
    {
        var order = new GridPosition[size * size];
        var n = 0;
        for (var k = 0; k <= (size - 1) / 2; k++)
        {
            var e = size - 1 - k;
            for (var y = k; y <= e; y++)
            {
                order[n++] = new GridPosition(k, y);
            }

            if (k < e)
            {
                for (var x = k + 1; x <= e; x++)
                {
                    order[n++] = new GridPosition(x, e);
                }

                for (var y = e - 1; y >= k; y--)
                {
                    order[n++] = new GridPosition(e, y);
                }

                for (var x = e - 1; x >= k + 1; x--)
                {
                    order[n++] = new GridPosition(x, k);
                }
            }
        }

        return order;
    }

    /// <summary>
    /// The per-frame resolution, after every unit's update: queued captures, the cell resolution in
    /// spiral order, deaths, the score list when anything changed, and the repaint near the camera.
    /// </summary>
    public void ResolveFrame()
    {
        using var entered = Scene.Enter();
        for (var i = 0; i < toBeFill.Count; i++)
        {
            FillPlayerArea(toBeFill[i]);
        }

        ResolveCells();
        DeathListRemover();
        if (DeathList.Count > 0 || toBeFill.Count > 0)
        {
            // Between score lists only spawns change scores, and a spawn only starts from 0.
            var own = Values.playerId;
            var ownBefore = OwnScore(own);
            GetScores();
            if (toBeFill.Contains(own) && OwnScore(own) > ownBefore)
            {
                Observer.LocalPlayerScored(OwnScore(own));
            }

            toBeFill.Clear();
            DeathList.Clear();
        }

        ColorCameraView();
    }

    private int OwnScore(int playerId) => playerId >= 1 && playerId <= userScores.Length ? userScores[playerId - 1] : 0;

    private void BuildResolutionOrder()
    {
        var order = SpiralOrder(areaSize);
        spiralOrder = new int[order.Length];
        spiralRank = new int[order.Length];
        for (var rank = 0; rank < order.Length; rank++)
        {
            var flat = (order[rank].x * areaSize) + order[rank].y;
            spiralOrder[rank] = flat;
            spiralRank[flat] = rank;
        }

        pendingMark = new bool[order.Length];
        pending = new int[Math.Min(order.Length, 1024)];
        pendingCount = 0;
    }

    private void MarkPending(int x, int y)
    {
        var rank = spiralRank[(x * areaSize) + y];
        if (pendingMark[rank])
        {
            return;
        }

        pendingMark[rank] = true;
        if (pendingCount == pending.Length)
        {
            Array.Resize(ref pending, Math.Min(pending.Length * 2, spiralOrder.Length));
        }

        pending[pendingCount++] = rank;
    }

    private void ClearPending()
    {
        Array.Clear(pendingMark);
        pendingCount = 0;
    }

    private GridCell CellAtRank(int rank)
    {
        var flat = spiralOrder[rank];
        return gridCells[flat / areaSize][flat % areaSize];
    }

    /// <summary>
    /// Resolves every cell with pending actions in spiral order. Only cells marked by
    /// <see cref="AddStatusAction"/> can have any, so those are visited in rank order instead of
    /// walking the whole grid; a long list (a big capture) is walked through the marks instead.
    /// </summary>
    private void ResolveCells()
    {
        if (UseFullScan)
        {
            for (var rank = 0; rank < spiralOrder.Length; rank++)
            {
                var cell = CellAtRank(rank);
                if (cell.statusActions.Count > 0)
                {
                    CheckCell(cell);
                }
            }
        }
        else if (pendingCount * 8 > spiralOrder.Length)
        {
            for (var rank = 0; rank < pendingMark.Length; rank++)
            {
                if (pendingMark[rank] && CellAtRank(rank) is { statusActions.Count: > 0 } cell)
                {
                    CheckCell(cell);
                }
            }
        }
        else
        {
            Array.Sort(pending, 0, pendingCount);
            for (var i = 0; i < pendingCount; i++)
            {
                if (CellAtRank(pending[i]) is { statusActions.Count: > 0 } cell)
                {
                    CheckCell(cell);
                }
            }
        }

        // Cells that still hold actions (heads on the way, claims waiting) stay marked.
        var kept = 0;
        for (var i = 0; i < pendingCount; i++)
        {
            var rank = pending[i];
            if (CellAtRank(rank).statusActions.Count > 0)
            {
                pending[kept++] = rank;
            }
            else
            {
                pendingMark[rank] = false;
            }
        }

        pendingCount = kept;
    }

    /// <summary>
    /// Resolves one cell's actions against its status (s): two or more heads by rule H, otherwise the
    /// first that applies of R1 border, R2 trail hit, R3 head into empty, R4 trail action, R5 base claims.
    /// To kill is to insert at the front of <see cref="DeathList"/>.
    /// </summary>
    private void CheckCell(GridCell cell)
    {
        var s = cell.cellStatus;
        list_100.Clear();
        list_200.Clear();
        list_300.Clear();
        var actions = cell.statusActions;
        for (var i = 0; i < actions.Count; i++)
        {
            var action = actions[i];
            if (CellStatus.IsBase(action))
            {
                list_100.Add(action);
            }
            else if (CellStatus.IsTrail(action))
            {
                list_200.Add(action);
            }
            else if (CellStatus.IsHead(action))
            {
                list_300.Add(action);
            }
        }

        if (list_300.Count >= 2)
        {
            ResolveHeadOn(s);
            return;
        }

        var hasHead = list_300.Count == 1;
        var q = hasHead ? list_300[0] - CellStatus.Head : 0;
        if (hasHead && s == CellStatus.Border)
        {
            Kill(q, DeathCause.Border, 0);
            return;
        }

        if (hasHead && CellStatus.IsTrail(s))
        {
            var t = s - CellStatus.Trail;
            if (q == t)
            {
                Kill(t, DeathCause.OwnTrail, 0);
            }
            else if (list_100.Count == 0)
            {
                Kill(t, DeathCause.KnockedOut, q);
                cell.CellStatus = CellStatus.Head + q;
                AddKill(q);
            }
            else
            {
                // The trail is being claimed in this same resolution: the head takes the cell, the claim is dropped.
                actions.Remove(list_100[0]);
                cell.CellStatus = CellStatus.Head + q;
            }

            return;
        }

        if (hasHead && s == CellStatus.Empty)
        {
            cell.CellStatus = CellStatus.Head + q;
            return;
        }

        if (list_200.Count > 0)
        {
            var r = list_200[0] - CellStatus.Trail;
            if (s == CellStatus.Empty || (CellStatus.IsBase(s) && s - CellStatus.Base != r) || s == CellStatus.Head + r)
            {
                cell.CellStatus = CellStatus.Trail + r;
                actions.Remove(CellStatus.Trail + r);
            }
            else if (s == CellStatus.Base + r)
            {
                // Own base: no trail; the refresh renews the cell's time and repaints it.
                cell.CellStatus = CellStatus.Base + cell.ownerId;
                actions.Remove(CellStatus.Trail + r);
            }

            // Otherwise the border or another player's trail or head shows: examined again next frame.
            return;
        }

        if (list_100.Count > 0)
        {
            var winner = ClaimWinner();
            for (var i = 0; i < list_300.Count; i++)
            {
                var head = list_300[i] - CellStatus.Head;
                if (head != winner)
                {
                    Kill(head, DeathCause.KnockedOut, winner);
                    AddKill(winner);
                }
            }

            cell.CellStatus = CellStatus.Base + winner;
            for (var i = 0; i < list_100.Count; i++)
            {
                actions.Remove(list_100[i]);
            }
        }
    }

    /// <summary>Rule H: heads meet. Only the head of the player the cell shows survives.</summary>
    private void ResolveHeadOn(int s)
    {
        var shown = CellStatus.PlayerOf(s);
        for (var i = 0; i < list_300.Count; i++)
        {
            var q = list_300[i] - CellStatus.Head;
            if (shown != q)
            {
                Kill(q, DeathCause.KnockedOut, shown);
                AddKill(shown);
            }
        }

        if (CellStatus.IsTrail(s) && s - CellStatus.Trail > 0)
        {
            // The record names a head other than the trail's owner; when only the owner's own head came, it ran into its trail.
            var owner = s - CellStatus.Trail;
            var by = 0;
            for (var i = 0; i < list_300.Count && by == 0; i++)
            {
                var q = list_300[i] - CellStatus.Head;
                by = q != owner ? q : 0;
            }

            Kill(owner, by == 0 ? DeathCause.OwnTrail : DeathCause.KnockedOut, by);
            for (var i = 0; i < list_300.Count; i++)
            {
                AddKill(list_300[i] - CellStatus.Head);
            }
        }
    }

    /// <summary>The claimant with the largest last capture; the earlier claim on equal counts.</summary>
    private int ClaimWinner()
    {
        var best = -1;
        var winner = list_100[0] - CellStatus.Base;
        for (var i = 0; i < list_100.Count; i++)
        {
            var claimant = list_100[i] - CellStatus.Base;
            var count = claimant >= 0 && claimant < SquaresClosedByPlayer.Length ? SquaresClosedByPlayer[claimant] : 0;
            if (count > best)
            {
                best = count;
                winner = claimant;
            }
        }

        return winner;
    }

    /// <summary>Lists a death and keeps its first cause until the unit is removed; the rules never read it.</summary>
    private void Kill(int id, DeathCause cause, int by)
    {
        DeathList.Insert(0, id);
        if (units is null || id < 1 || id > units.Length)
        {
            return;
        }

        if (deathCauses.Length < units.Length + 1)
        {
            Array.Resize(ref deathCauses, units.Length + 1);
            Array.Resize(ref deathKillers, units.Length + 1);
            Array.Resize(ref deathKillerIds, units.Length + 1);
        }

        if (deathCauses[id] == DeathCause.Unknown)
        {
            var inPlay = by >= 1 && by <= units.Length && units[by - 1] is not null;
            deathCauses[id] = cause;
            deathKillers[id] = inPlay ? units[by - 1]!.UnitName : "";
            deathKillerIds[id] = inPlay ? by : 0;
        }
    }
}
