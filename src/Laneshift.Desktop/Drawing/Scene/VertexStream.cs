using Raylib_cs;

namespace Laneshift.Desktop.Drawing.Scene;

/// <summary>
/// A growing list of world-space vertices filled on the CPU each frame and drawn as triangles in one call.
/// Batching everything of one kind into one buffer keeps the draw-call count tiny, which is what a
/// software renderer needs most. Meshes go in indexed (<see cref="BeginIndexed"/>): each corner shared by
/// several triangles is sent and shaded once. Loose quads go in as plain triangle lists (<see cref="Reserve"/>);
/// one stream holds one kind or the other in a frame.
/// </summary>
internal sealed unsafe class VertexStream : IDisposable
{
    /// <summary>The most vertices one indexed draw can reach (the library draws with 16-bit indices).</summary>
    public const int MaxBatchVertices = ushort.MaxValue + 1;

    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    private readonly List<Batch> batches = new();
    private SceneVertex[] vertices = new SceneVertex[4096];
    private ushort[] indices = new ushort[8192];
    private uint vao;
    private uint vbo;
    private uint ebo;
    private int gpuCapacity;
    private int gpuIndexCapacity;
    private int batchVertexStart;
    private int batchIndexStart;

    /// <summary>Vertices in the stream.</summary>
    public int Count { get; private set; }

    /// <summary>Indices in the stream (none for a plain triangle list).</summary>
    public int IndexCount { get; private set; }

    public void Clear()
    {
        Count = 0;
        IndexCount = 0;
        batches.Clear();
        batchVertexStart = 0;
        batchIndexStart = 0;
    }

    /// <summary>Room for <paramref name="extra"/> more vertices of a plain triangle list.</summary>
    public Span<SceneVertex> Reserve(int extra)
    {
        EnsureVertices(Count + extra);
        var span = vertices.AsSpan(Count, extra);
        Count += extra;
        return span;
    }

    /// <summary>Gives back the last <paramref name="unused"/> reserved vertices.</summary>
    public void Unreserve(int unused) => Count -= unused;

    /// <summary>
    /// Room for a mesh of up to <paramref name="vertexCount"/> vertices and <paramref name="indexCount"/>
    /// indices; the indices written count from the first of the returned vertices. Finish with <see cref="EndIndexed"/>.
    /// </summary>
    public void BeginIndexed(int vertexCount, int indexCount, out Span<SceneVertex> meshVertices, out Span<ushort> meshIndices, out int first)
    {
        if (vertexCount > MaxBatchVertices)
        {
            throw new ArgumentOutOfRangeException(nameof(vertexCount), vertexCount, "A mesh drawn indexed may have at most 65,536 vertices.");
        }

        if (Count - batchVertexStart + vertexCount > MaxBatchVertices)
        {
            CloseBatch();
        }

        EnsureVertices(Count + vertexCount);
        if (IndexCount + indexCount > indices.Length)
        {
            var size = indices.Length;
            while (size < IndexCount + indexCount)
            {
                size *= 2;
            }

            Array.Resize(ref indices, size);
        }

        meshVertices = vertices.AsSpan(Count, vertexCount);
        meshIndices = indices.AsSpan(IndexCount, indexCount);
        first = Count - batchVertexStart;
    }

    /// <summary>Keeps the first <paramref name="vertexCount"/> vertices and <paramref name="indexCount"/> indices written since <see cref="BeginIndexed"/>.</summary>
    public void EndIndexed(int vertexCount, int indexCount)
    {
        Count += vertexCount;
        IndexCount += indexCount;
    }

    /// <summary>Uploads the vertices and draws them with the current shader, blend and depth state.</summary>
    public void Draw()
    {
        if (Count == 0)
        {
            return;
        }

        EnsureGpuBuffer(Count, IndexCount);
        Rlgl.EnableVertexArray(vao);
        fixed (SceneVertex* data = vertices)
        {
            Rlgl.UpdateVertexBuffer(vbo, data, Count * SceneVertex.Stride, 0);
        }

        if (IndexCount == 0)
        {
            Rlgl.DrawVertexArray(0, Count);
            Rlgl.DisableVertexArray();
            return;
        }

        fixed (ushort* data = indices)
        {
            Rlgl.UpdateVertexBufferElements(ebo, data, IndexCount * sizeof(ushort), 0);
        }

        CloseBatch();
        for (var i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            if (batch.VertexStart != 0 || i > 0)
            {
                // Indices count from their batch's first vertex: point the attributes there.
                Rlgl.EnableVertexBuffer(vbo);
                PointAttributes(batch.VertexStart * SceneVertex.Stride);
            }

            Rlgl.DrawVertexArrayElements(batch.IndexStart, batch.IndexCount, null);
        }

        if (batches.Count > 1)
        {
            Rlgl.EnableVertexBuffer(vbo);
            PointAttributes(0);
        }

        Rlgl.DisableVertexArray();
    }

    public void Dispose()
    {
        if (vao != 0)
        {
            Rlgl.UnloadVertexArray(vao);
            Rlgl.UnloadVertexBuffer(vbo);
            Rlgl.UnloadVertexBuffer(ebo);
            vao = 0;
            vbo = 0;
            ebo = 0;
        }
    }

    private static void PointAttributes(int offset)
    {
        // Locations as the shader loader binds the attribute names: position 0, texcoord 1, normal 2, colour 3, tangent 4.
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, SceneVertex.Stride, offset);
        Rlgl.SetVertexAttribute(2, 3, GlFloat, false, SceneVertex.Stride, offset + 12);
        Rlgl.SetVertexAttribute(1, 2, GlFloat, false, SceneVertex.Stride, offset + 24);
        Rlgl.SetVertexAttribute(3, 4, GlUnsignedByte, true, SceneVertex.Stride, offset + 32);
        Rlgl.SetVertexAttribute(4, 4, GlFloat, false, SceneVertex.Stride, offset + 36);
    }

    private void CloseBatch()
    {
        if (IndexCount > batchIndexStart)
        {
            batches.Add(new Batch(batchVertexStart, batchIndexStart, IndexCount - batchIndexStart));
        }

        batchVertexStart = Count;
        batchIndexStart = IndexCount;
    }

    private void EnsureVertices(int needed)
    {
        if (needed <= vertices.Length)
        {
            return;
        }

        var size = vertices.Length;
        while (size < needed)
        {
            size *= 2;
        }

        Array.Resize(ref vertices, size);
    }

    private void EnsureGpuBuffer(int needed, int neededIndices)
    {
        if (vao != 0 && needed <= gpuCapacity && neededIndices <= gpuIndexCapacity)
        {
            return;
        }

        Dispose();
        gpuCapacity = Math.Max(needed, vertices.Length);
        gpuIndexCapacity = Math.Max(neededIndices, indices.Length);
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        vbo = Rlgl.LoadVertexBuffer(null, gpuCapacity * SceneVertex.Stride, true);
        PointAttributes(0);
        for (uint location = 0; location < 5; location++)
        {
            Rlgl.EnableVertexAttribute(location);
        }

        // Made while the vertex array is bound, so the array keeps it as its index buffer.
        ebo = Rlgl.LoadVertexBufferElement(null, gpuIndexCapacity * sizeof(ushort), true);
        Rlgl.DisableVertexArray();
    }

    private readonly record struct Batch(int VertexStart, int IndexStart, int IndexCount);
}
