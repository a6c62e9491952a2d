using Kestrun.Engine.Rendering;
using Raylib_cs;

namespace Kestrun.Desktop.Rendering;

/// <summary>
/// GPU copies of pictures: uploaded on first use, re-uploaded when <see cref="Picture.Version"/>
/// changes (only the changed region when the picture names one), and unloaded once a picture has
/// gone unused for a while.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    /// <summary>Frames a texture may go unused before it is unloaded.</summary>
    private const int EvictAfterFrames = 600;

    private readonly Dictionary<Picture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Picture> evicted = [];
    private long frame;

    // Packed rows of a partial upload; grows to the largest region seen, so steady painting allocates nothing.
    private byte[] scratch = [];

    /// <summary>The texture showing the picture as it is now.</summary>
    public Texture2D Get(Picture picture)
    {
        if (!entries.TryGetValue(picture, out var entry))
        {
            entry = new Entry { Texture = Upload(picture), Version = picture.Version, Filtered = picture.Filtered };
            // The first upload took every pixel; what was pending before it is in the copy.
            picture.TryTakeChangedRegion(picture.Version, out _);
            ApplyFilter(entry.Texture, picture.Filtered);
            entries.Add(picture, entry);
        }
        else if (entry.Version != picture.Version)
        {
            Update(entry, picture);
        }

        if (entry.Filtered != picture.Filtered)
        {
            ApplyFilter(entry.Texture, picture.Filtered);
            entry.Filtered = picture.Filtered;
        }

        entry.LastUsedFrame = frame;
        return entry.Texture;
    }

    /// <summary>Called once per frame: unloads the textures of pictures no longer drawn.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 60 != 0)
        {
            return;
        }

        foreach (var (picture, entry) in entries)
        {
            if (frame - entry.LastUsedFrame > EvictAfterFrames)
            {
                evicted.Add(picture);
            }
        }

        foreach (var picture in evicted)
        {
            Raylib.UnloadTexture(entries[picture].Texture);
            entries.Remove(picture);
        }

        evicted.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            Raylib.UnloadTexture(entry.Texture);
        }

        entries.Clear();
    }

    /// <summary>Sends the GPU only the part written since its copy was made, when the picture knows it.</summary>
    private void Update(Entry entry, Picture picture)
    {
        if (picture.TryTakeChangedRegion(entry.Version, out var region) && region.Area * 2 < picture.Width * picture.Height)
        {
            var bytes = region.Area * 4;
            if (scratch.Length < bytes)
            {
                scratch = new byte[Math.Max(bytes, scratch.Length * 2)];
            }

            picture.CopyRegion(region, scratch);
            fixed (byte* pixels = scratch)
            {
                Raylib.UpdateTextureRec(entry.Texture, new Rectangle(region.X, region.Y, region.Width, region.Height), pixels);
            }
        }
        else
        {
            Raylib.UpdateTexture(entry.Texture, new ReadOnlySpan<byte>(picture.Pixels));
        }

        entry.Version = picture.Version;
    }

    private static void ApplyFilter(Texture2D texture, bool filtered) =>
        Raylib.SetTextureFilter(texture, filtered ? TextureFilter.Bilinear : TextureFilter.Point);

    private static Texture2D Upload(Picture picture)
    {
        fixed (byte* pixels = picture.Pixels)
        {
            // The image only borrows the array: LoadTextureFromImage copies it to the GPU at once.
            var image = new Image
            {
                Data = pixels,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
    }

    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public bool Filtered;
        public long LastUsedFrame;
    }
}
