using System.Numerics;
using System.Runtime.InteropServices;
using Kestrun.Engine.Diagnostics;
using Raylib_cs;
using EngineMesh = Kestrun.Engine.Rendering.Mesh;
using RaylibMesh = Raylib_cs.Mesh;

namespace Kestrun.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's meshes. New or reshaped meshes are uploaded whole; afterwards only the
/// vertex range whose colours (or texture coordinates) were written since the last frame is sent.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private const int EvictAfterFrames = 600;

    private readonly Dictionary<EngineMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> evicted = [];
    private readonly ILog log;
    private Vector2[] uvScratch = new Vector2[256];
    private long frame;

    public GpuMeshCache(ILog log) => this.log = log;

    /// <summary>The mesh as the GPU must draw it now; false when it has nothing to draw or is malformed.</summary>
    public bool TryGet(EngineMesh mesh, out RaylibMesh gpu)
    {
        if (!entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry { GeometryVersion = mesh.GeometryVersion - 1 };
            entries.Add(mesh, entry);
        }

        entry.LastUsedFrame = frame;
        if (entry.GeometryVersion != mesh.GeometryVersion)
        {
            Rebuild(mesh, entry);
        }
        else if (entry.Uploaded)
        {
            UploadChangedColors(mesh, entry.Gpu);
            UploadChangedUvs(mesh, entry.Gpu);
        }

        gpu = entry.Gpu;
        return entry.Uploaded;
    }

    /// <summary>Counts a mesh as used this frame although it was not drawn (its picture is kept elsewhere).</summary>
    public void Keep(EngineMesh mesh)
    {
        if (entries.TryGetValue(mesh, out var entry))
        {
            entry.LastUsedFrame = frame;
        }
    }

    /// <summary>Called once per frame: unloads the meshes no longer drawn.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 60 != 0)
        {
            return;
        }

        foreach (var (mesh, entry) in entries)
        {
            if (frame - entry.LastUsedFrame > EvictAfterFrames)
            {
                evicted.Add(mesh);
            }
        }

        foreach (var mesh in evicted)
        {
            Release(entries[mesh]);
            entries.Remove(mesh);
        }

        evicted.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            Release(entry);
        }

        entries.Clear();
    }

    private void Rebuild(EngineMesh mesh, Entry entry)
    {
        Release(entry);
        entry.GeometryVersion = mesh.GeometryVersion;
        // The whole mesh goes up now, so pending ranges are already covered.
        mesh.TryTakeColorChanges(out _, out _);
        mesh.TryTakeUvChanges(out _, out _);
        if (mesh.VertexCount == 0 || mesh.IndexCount == 0)
        {
            return;
        }

        foreach (var index in mesh.Indices)
        {
            if (index >= mesh.VertexCount)
            {
                log.Error("render", $"A mesh of {mesh.VertexCount} vertices refers to vertex {index}; it is not drawn.");
                return;
            }
        }

        var gpu = new RaylibMesh(mesh.VertexCount, mesh.IndexCount / 3);
        gpu.AllocVertices();
        gpu.AllocTexCoords();
        gpu.AllocColors();
        gpu.AllocIndices();
        mesh.Positions.AsSpan().CopyTo(gpu.VerticesAs<Vector3>());
        WriteUvs(mesh.Uvs, gpu.TexCoordsAs<Vector2>());
        MemoryMarshal.AsBytes(mesh.Colors.AsSpan()).CopyTo(gpu.ColorsAs<byte>());
        mesh.Indices.AsSpan().CopyTo(gpu.IndicesAs<ushort>());
        // Dynamic buffers: colours change every few frames as cells are repainted.
        Raylib.UploadMesh(ref gpu, true);
        entry.Gpu = gpu;
        entry.Uploaded = true;
    }

    private static void UploadChangedColors(EngineMesh mesh, RaylibMesh gpu)
    {
        if (!mesh.TryTakeColorChanges(out var first, out var count))
        {
            return;
        }

        var bytes = MemoryMarshal.AsBytes(mesh.Colors.AsSpan(first, count));
        fixed (byte* data = bytes)
        {
            Raylib.UpdateMeshBuffer(gpu, RaylibMesh.VboIdIndexColors, data, bytes.Length, first * 4);
        }
    }

    private void UploadChangedUvs(EngineMesh mesh, RaylibMesh gpu)
    {
        if (!mesh.TryTakeUvChanges(out var first, out var count))
        {
            return;
        }

        if (uvScratch.Length < count)
        {
            uvScratch = new Vector2[Math.Max(count, uvScratch.Length * 2)];
        }

        var converted = uvScratch.AsSpan(0, count);
        WriteUvs(mesh.Uvs.AsSpan(first, count), converted);
        var bytes = MemoryMarshal.AsBytes(converted);
        fixed (byte* data = bytes)
        {
            Raylib.UpdateMeshBuffer(gpu, RaylibMesh.VboIdIndexTexCoords, data, bytes.Length, first * sizeof(Vector2));
        }
    }

    /// <summary>The engine's v grows upward from the picture's bottom; GL's t starts at its first (top) row.</summary>
    private static void WriteUvs(ReadOnlySpan<Vector2> source, Span<Vector2> destination)
    {
        for (var i = 0; i < source.Length; i++)
        {
            destination[i] = new Vector2(source[i].X, 1f - source[i].Y);
        }
    }

    private static void Release(Entry entry)
    {
        if (entry.Uploaded)
        {
            Raylib.UnloadMesh(entry.Gpu);
            entry.Gpu = default;
            entry.Uploaded = false;
        }
    }

    private sealed class Entry
    {
        public RaylibMesh Gpu;
        public bool Uploaded;
        public int GeometryVersion;
        public long LastUsedFrame;
    }
}
