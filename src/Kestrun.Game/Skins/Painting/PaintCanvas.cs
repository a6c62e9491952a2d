using System.Numerics;
using Kestrun.Engine.Rendering;

namespace Kestrun.Game.Skins.Painting;

/// <summary>
/// The painting surface's picture and its brush: round hard-edged strokes in one colour, and an undo
/// history of whole strokes. Each stroke marks only the pixels it covers as changed, so the host
/// uploads just those.
/// </summary>
/// <remarks>
/// Positions are in canvas pixels, (0, 0) the top-left corner of pixel (0, 0). A pixel is painted when
/// its centre lies within the brush radius of the stroke's path. The history keeps the pixels a stroke
/// covered as they were before it, so undoing costs the stroke's own area, not a canvas copy.
/// </remarks>
public sealed class PaintCanvas
{
    /// <summary>Strokes kept for undo; the oldest goes first.</summary>
    public const int MaxHistory = 100;

    /// <summary>Bytes of undo pixels kept at most, whatever the number of strokes.</summary>
    public const int MaxHistoryBytes = 64 << 20;

    private readonly byte[] before;
    private readonly LinkedList<PaintPatch> undo = new();
    private readonly Stack<PaintPatch> redo = new();
    private int undoBytes;
    private bool stroking;
    private Vector2 last;
    private PixelRegion strokeRegion;

    public PaintCanvas(int width, int height)
    {
        Picture = new Picture(width, height) { Filtered = false };
        Picture.Fill(Color32.White);
        before = new byte[Picture.Pixels.Length];
    }

    /// <summary>The picture being painted; the display shows it.</summary>
    public Picture Picture { get; }

    public Color32 Color { get; set; } = Color32.Black;

    /// <summary>Brush radius in canvas pixels, at least half a pixel.</summary>
    public float BrushRadius
    {
        get;
        set => field = float.IsFinite(value) ? Math.Max(0.5f, value) : 0.5f;
    } = 4f;

    public bool IsStroking => stroking;

    public bool CanUndo => undo.Count > 0;

    public bool CanRedo => redo.Count > 0;

    /// <summary>Something was painted, undone or redone since the last <see cref="Load"/> or <see cref="MarkSaved"/>.</summary>
    public bool HasChanges { get; private set; }

    /// <summary>Puts a picture of the canvas's size on the surface and forgets the history.</summary>
    public void Load(Picture source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source.Width != Picture.Width || source.Height != Picture.Height)
        {
            throw new ArgumentException($"A {source.Width}x{source.Height} picture does not fit the {Picture.Width}x{Picture.Height} canvas.", nameof(source));
        }

        stroking = false;
        Buffer.BlockCopy(source.Pixels, 0, Picture.Pixels, 0, source.Pixels.Length);
        Picture.MarkChanged();
        undo.Clear();
        redo.Clear();
        undoBytes = 0;
        HasChanges = false;
    }

    /// <summary>The painting was saved as it is now.</summary>
    public void MarkSaved() => HasChanges = false;

    /// <summary>Starts a stroke with a dot at the point.</summary>
    public void BeginStroke(Vector2 point)
    {
        if (stroking)
        {
            EndStroke();
        }

        Buffer.BlockCopy(Picture.Pixels, 0, before, 0, before.Length);
        stroking = true;
        strokeRegion = default;
        last = point;
        Segment(point, point);
    }

    /// <summary>Paints the path from the last point to this one; starts a stroke when none is under way.</summary>
    public void StrokeTo(Vector2 point)
    {
        if (!stroking)
        {
            BeginStroke(point);
            return;
        }

        Segment(last, point);
        last = point;
    }

    /// <summary>Ends the stroke; one undo step takes all of it back.</summary>
    public void EndStroke()
    {
        if (!stroking)
        {
            return;
        }

        stroking = false;
        if (strokeRegion.IsEmpty)
        {
            return;
        }

        var patch = new PaintPatch(strokeRegion, CopyRegion(before, strokeRegion));
        undo.AddLast(patch);
        undoBytes += patch.Bytes;
        redo.Clear();
        while (undo.Count > MaxHistory || (undoBytes > MaxHistoryBytes && undo.Count > 1))
        {
            undoBytes -= undo.First!.Value.Bytes;
            undo.RemoveFirst();
        }

        HasChanges = true;
    }

    public bool Undo()
    {
        EndStroke();
        if (undo.Last is not { } node)
        {
            return false;
        }

        undo.RemoveLast();
        undoBytes -= node.Value.Bytes;
        node.Value.SwapWith(Picture);
        redo.Push(node.Value);
        HasChanges = true;
        return true;
    }

    public bool Redo()
    {
        EndStroke();
        if (!redo.TryPop(out var patch))
        {
            return false;
        }

        patch.SwapWith(Picture);
        undo.AddLast(patch);
        undoBytes += patch.Bytes;
        HasChanges = true;
        return true;
    }

    /// <summary>Paints every pixel whose centre is within the radius of the segment from a to b.</summary>
    private void Segment(Vector2 a, Vector2 b)
    {
        if (!float.IsFinite(a.X) || !float.IsFinite(a.Y) || !float.IsFinite(b.X) || !float.IsFinite(b.Y))
        {
            return;
        }

        var r = BrushRadius;
        var left = (int)MathF.Floor(MathF.Min(a.X, b.X) - r);
        var top = (int)MathF.Floor(MathF.Min(a.Y, b.Y) - r);
        var right = (int)MathF.Ceiling(MathF.Max(a.X, b.X) + r);
        var bottom = (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + r);
        var region = new PixelRegion(left, top, right - left, bottom - top).ClipTo(Picture.Width, Picture.Height);
        if (region.IsEmpty)
        {
            return;
        }

        var pixels = Picture.Pixels;
        var width = Picture.Width;
        var color = Color;
        var ab = b - a;
        var lengthSquared = Vector2.Dot(ab, ab);
        var rr = r * r;
        for (var y = region.Y; y < region.Bottom; y++)
        {
            for (var x = region.X; x < region.Right; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f) - a;
                var t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(p, ab) / lengthSquared, 0f, 1f) : 0f;
                var d = p - (ab * t);
                if (Vector2.Dot(d, d) > rr)
                {
                    continue;
                }

                var i = ((y * width) + x) * 4;
                pixels[i] = color.R;
                pixels[i + 1] = color.G;
                pixels[i + 2] = color.B;
                pixels[i + 3] = color.A;
            }
        }

        strokeRegion = strokeRegion.Union(region);
        Picture.MarkChanged(region);
    }

    private byte[] CopyRegion(byte[] source, PixelRegion region)
    {
        var rowBytes = region.Width * 4;
        var copy = new byte[rowBytes * region.Height];
        for (var row = 0; row < region.Height; row++)
        {
            Buffer.BlockCopy(source, (((region.Y + row) * Picture.Width) + region.X) * 4, copy, row * rowBytes, rowBytes);
        }

        return copy;
    }
}
