using Raylib_cs;

namespace Laneshift.Desktop.Drawing;

/// <summary>
/// A growing list of world-space vertices filled on the CPU each frame and drawn as triangles in one call.
/// Batching everything of one kind into one buffer keeps the draw-call count tiny, which is what a
/// software renderer needs most.
/// </summary>
internal sealed unsafe class VertexStream : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    private SceneVertex[] vertices = new SceneVertex[4096];
    private uint vao;
    private uint vbo;
    private int gpuCapacity;

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>Room for <paramref name="extra"/> more vertices; returns the index of the first.</summary>
    public Span<SceneVertex> Reserve(int extra)
    {
        if (Count + extra > vertices.Length)
        {
            var size = vertices.Length;
            while (size < Count + extra)
            {
                size *= 2;
            }

            Array.Resize(ref vertices, size);
        }

        var span = vertices.AsSpan(Count, extra);
        Count += extra;
        return span;
    }

    /// <summary>Gives back the last <paramref name="unused"/> reserved vertices.</summary>
    public void Unreserve(int unused) => Count -= unused;

    public Span<SceneVertex> Range(int start, int length) => vertices.AsSpan(start, length);

    /// <summary>Uploads the vertices and draws them with the current shader, blend and depth state.</summary>
    public void Draw()
    {
        if (Count == 0)
        {
            return;
        }

        EnsureGpuBuffer(Count);
        Rlgl.EnableVertexArray(vao);
        fixed (SceneVertex* data = vertices)
        {
            Rlgl.UpdateVertexBuffer(vbo, data, Count * SceneVertex.Stride, 0);
        }

        Rlgl.DrawVertexArray(0, Count);
        Rlgl.DisableVertexArray();
    }

    public void Dispose()
    {
        if (vao != 0)
        {
            Rlgl.UnloadVertexArray(vao);
            Rlgl.UnloadVertexBuffer(vbo);
            vao = 0;
            vbo = 0;
        }
    }

    private void EnsureGpuBuffer(int needed)
    {
        if (vao != 0 && needed <= gpuCapacity)
        {
            return;
        }

        Dispose();
        gpuCapacity = Math.Max(needed, vertices.Length);
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        vbo = Rlgl.LoadVertexBuffer(null, gpuCapacity * SceneVertex.Stride, true);

        // Locations as the shader loader binds the attribute names: position 0, texcoord 1, normal 2, colour 3, tangent 4.
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, SceneVertex.Stride, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(2, 3, GlFloat, false, SceneVertex.Stride, 12);
        Rlgl.EnableVertexAttribute(2);
        Rlgl.SetVertexAttribute(1, 2, GlFloat, false, SceneVertex.Stride, 24);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(3, 4, GlUnsignedByte, true, SceneVertex.Stride, 32);
        Rlgl.EnableVertexAttribute(3);
        Rlgl.SetVertexAttribute(4, 4, GlFloat, false, SceneVertex.Stride, 36);
        Rlgl.EnableVertexAttribute(4);
        Rlgl.DisableVertexArray();
    }
}
