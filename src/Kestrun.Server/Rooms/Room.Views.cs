/*
 * Sends one seat its view of the grid: first the players in it, then the changed cells.
 * Throughout, x is a row bounded by the height and y a column bounded by the width. Change
 * detection compares the stamps left by TrackCellChanges with the versions the seat last got. The
 * shared buffer is cleared for each message and its bytes copied, because seats only queue what
 * they are given.
 */
using Kestrun.Game.Online.Protocol;

namespace Kestrun.Server.Rooms;

public sealed partial class Room
{
    /// <summary>
    /// The seat's view, centred on its head and kept inside the grid: the players in it when any of
    /// them moved, and the cells of the tiles it touches that changed since this seat last got them,
    /// one rectangle per band of tile rows.
    /// </summary>
    private void SendView(SeatView seat)
    {
        if (!seat.Started || manager.Units[seat.PlayerId - 1] is not { } own)
        {
            return;
        }

        var h = seat.ViewHeight;
        var w = seat.ViewWidth;
        // With side 100 and height 20, a head on row 3 starts the view at 0 and one on row 95 at
        // 80. The view never exceeds the grid, so the upper limit is not negative.
        var x0 = Math.Clamp(own.gridPosition.x - (h / 2), 0, side - h);
        var y0 = Math.Clamp(own.gridPosition.y - (w / 2), 0, side - w);
        SendMoves(seat, x0, y0, w, h);

        var tile = settings.TileSize;
        for (var tr = x0 / tile; tr <= (x0 + h - 1) / tile; tr++)
        {
            // Only the cells this seat has not seen travel: the box around them in this band of tiles.
            var (top, bottom, left, right) = (int.MaxValue, -1, int.MaxValue, -1);
            var first = -1;
            var last = -1;
            for (var tc = y0 / tile; tc <= (y0 + w - 1) / tile; tc++)
            {
                var t = (tr * tilesPerSide) + tc;
                var seenUpTo = seat.SentVersions[t];
                if (tileVersions[t] == seenUpTo)
                {
                    continue;
                }

                first = first < 0 ? tc : first;
                last = tc;
                for (var x = tr * tile; x < Math.Min((tr + 1) * tile, side); x++)
                {
                    for (var y = tc * tile; y < Math.Min((tc + 1) * tile, side); y++)
                    {
                        // A seat at version 5 of a tile now at 8 gets the cells stamped 6 to 8.
                        // Whole tiles are scanned, so the box may reach past the view.
                        if (cellStamps[(x * side) + y] > seenUpTo)
                        {
                            (top, bottom) = (Math.Min(top, x), Math.Max(bottom, x));
                            (left, right) = (Math.Min(left, y), Math.Max(right, y));
                        }
                    }
                }
            }

            if (first < 0)
            {
                continue;
            }

            // Rows 4 to 6 and columns 10 to 13 give rx 4, ry 10, rw 4, rh 3.
            var (rx, ry, rw, rh) = (top, left, right - left + 1, bottom - top + 1);
            ViewportCodec.Encode(cells, side, rx, ry, rw, rh, area, map);
            buffer.Clear();
            writer.WriteViewport(rx, ry, rw, rh, area, map, Clock);
            seat.Seat.Send(buffer.WrittenSpan.ToArray());
            for (var tc = first; tc <= last; tc++)
            {
                var t = (tr * tilesPerSide) + tc;
                // Every changed cell of the tile was in the box, so the whole tile counts as seen;
                // unchanged tiles between keep their version.
                seat.SentVersions[t] = tileVersions[t];
            }
        }
    }

    private void SendMoves(SeatView seat, int x0, int y0, int w, int h)
    {
        moves.Clear();
        var units = manager.Units;
        for (var i = 0; i < units.Length; i++)
        {
            if (units[i] is not { } unit)
            {
                continue;
            }

            var p = unit.gridPosition;
            if (p.x >= x0 && p.x < x0 + h && p.y >= y0 && p.y < y0 + w)
            {
                moves.Add(new ViewportPlayer(i + 1, (int)unit.nextDirection, p.x, p.y));
            }
        }

        if (moves.SequenceEqual(seat.LastMoves))
        {
            return;
        }

        // Copied, not kept by reference: the next seat refills the shared list.
        seat.LastMoves.Clear();
        seat.LastMoves.AddRange(moves);
        buffer.Clear();
        writer.WriteMove(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(moves), Clock);
        seat.Seat.Send(buffer.WrittenSpan.ToArray());
    }
}
