namespace Kestrun.Engine.Rendering;

/// <summary>
/// An RGBA picture in memory, row 0 at the top. It is the one texture source of the rendering
/// model: the host uploads it to the GPU and re-uploads whenever <see cref="Version"/> changes.
/// </summary>
/// <remarks>
/// A writer that knows which pixels it touched says so with <see cref="MarkChanged(PixelRegion)"/>;
/// the host then uploads only that part (<see cref="TryTakeChangedRegion"/>). A brush stroke on a
/// large canvas so costs its own few pixels a frame, not the whole picture.
/// </remarks>
public sealed class Picture
{
    public Picture(int width, int height, byte[]? rgba = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        var size = checked(width * height * 4);
        if (rgba is not null && rgba.Length != size)
        {
            throw new ArgumentException($"Expected {size} bytes for {width}x{height} RGBA, got {rgba.Length}.", nameof(rgba));
        }

        Width = width;
        Height = height;
        Pixels = rgba ?? new byte[size];
    }

    private PixelRegion pending;
    private int pendingSince;
    private bool hasPending;
    private bool pendingWhole;

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Bumped by every <c>MarkChanged</c>; hosts compare it to know when to re-upload.</summary>
    public int Version { get; private set; }

    /// <summary>Sampling between texels when drawn larger or smaller.</summary>
    public bool Filtered { get; set; } = true;

    public Color32 GetPixel(int x, int y)
    {
        var i = Index(x, y);
        return new Color32(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Writes one pixel; call <see cref="MarkChanged()"/> once after a batch of writes.</summary>
    public void SetPixel(int x, int y, Color32 color)
    {
        var i = Index(x, y);
        Pixels[i] = color.R;
        Pixels[i + 1] = color.G;
        Pixels[i + 2] = color.B;
        Pixels[i + 3] = color.A;
    }

    public void Fill(Color32 color)
    {
        for (var i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = color.R;
            Pixels[i + 1] = color.G;
            Pixels[i + 2] = color.B;
            Pixels[i + 3] = color.A;
        }

        MarkChanged();
    }

    /// <summary>Says that any pixel may have changed: the next upload takes the whole picture.</summary>
    public void MarkChanged()
    {
        BeginPending();
        pendingWhole = true;
        Version++;
    }

    /// <summary>Says that only the pixels inside the region changed (it is clipped to the picture).</summary>
    public void MarkChanged(PixelRegion region)
    {
        region = region.ClipTo(Width, Height);
        if (region.IsEmpty)
        {
            return;
        }

        BeginPending();
        pending = pending.Union(region);
        Version++;
    }

    /// <summary>
    /// The part of the picture written since <paramref name="sinceVersion"/>, for a host whose copy is
    /// of that version; the changes count as taken. False when only a whole upload will do: the
    /// copy is of another version than the changes are counted from, or a change named no region.
    /// </summary>
    public bool TryTakeChangedRegion(int sinceVersion, out PixelRegion region)
    {
        var known = hasPending && !pendingWhole && pendingSince == sinceVersion;
        region = known ? pending : new PixelRegion(0, 0, Width, Height);
        hasPending = false;
        pendingWhole = false;
        pending = default;
        return known;
    }

    /// <summary>Copies the region's pixels, row after row without gaps, into <paramref name="destination"/>.</summary>
    public void CopyRegion(PixelRegion region, Span<byte> destination)
    {
        if (region.IsEmpty || region.ClipTo(Width, Height) != region)
        {
            throw new ArgumentOutOfRangeException(nameof(region), $"{region} is not a region inside {Width}x{Height}.");
        }

        var rowBytes = region.Width * 4;
        ArgumentOutOfRangeException.ThrowIfLessThan(destination.Length, rowBytes * region.Height, nameof(destination));
        for (var row = 0; row < region.Height; row++)
        {
            Pixels.AsSpan((((region.Y + row) * Width) + region.X) * 4, rowBytes).CopyTo(destination.Slice(row * rowBytes, rowBytes));
        }
    }

    private void BeginPending()
    {
        if (!hasPending)
        {
            hasPending = true;
            pendingSince = Version;
        }
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {Width}x{Height}.");
        }

        return ((y * Width) + x) * 4;
    }
}
