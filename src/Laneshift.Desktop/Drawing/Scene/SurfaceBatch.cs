using System.Numerics;
using Laneshift.Engine.Maths;
using Laneshift.Engine.Physics;
using Laneshift.Engine.Rendering;
using EngineColor = Laneshift.Engine.Rendering.Color;

namespace Laneshift.Desktop.Drawing.Scene;

/// <summary>
/// The frame's mesh surfaces, culled and put into world space on the CPU: opaque ones near first (so the
/// depth test spares the shading of what they hide), blended ones far first. Only the triangles the camera
/// can see are sent, each shared corner once.
/// </summary>
internal sealed class SurfaceBatch : IDisposable
{
    private readonly VertexStream opaque = new();
    private readonly VertexStream transparent = new();
    private readonly List<DepthItem> transparentItems = new();
    private readonly List<DepthItem> opaqueItems = new();
    private readonly NearFirstOrder nearFirst = new();
    private readonly FarFirstOrder farFirst = new();
    private readonly WorldSpaceCache cache = new();
    private Matrix4x4[] poses = new Matrix4x4[256];
    private Vector3[] scratchPositions = new Vector3[256];
    private Vector3[] scratchNormals = new Vector3[256];
    private int[] outCodes = new int[256];
    private int[] sentAs = new int[256];

    /// <summary>Surfaces that passed culling in the last <see cref="Collect"/>.</summary>
    public int DrawnRenderers { get; private set; }

    /// <summary>Vertices written in the last <see cref="Collect"/>.</summary>
    public int VertexCount => opaque.Count + transparent.Count;

    public void Clear()
    {
        opaque.Clear();
        transparent.Clear();
        transparentItems.Clear();
        opaqueItems.Clear();
    }

    /// <summary>
    /// Culls <paramref name="renderers"/> against the view and writes the visible ones into the opaque
    /// (near first) and transparent (far first) streams; emissive ones also hand a glow to <paramref name="effects"/>.
    /// </summary>
    public void Collect(IReadOnlyList<MeshRenderer> renderers, in FrameView frame, PhysicsWorld? physics, EffectBatch effects)
    {
        var drawn = 0;
        if (poses.Length < renderers.Count)
        {
            poses = new Matrix4x4[Math.Max(renderers.Count, poses.Length * 2)];
        }

        cache.BeginFrame();
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            var mesh = renderer.Mesh;
            if (!renderer.Visible || mesh is null || mesh.VertexCount == 0)
            {
                continue;
            }

            var pose = RenderPose.Of(renderer.Transform, physics);
            poses[i] = pose;
            var centre = Vector3.Transform(mesh.BoundsCenter, pose);
            var radius = mesh.BoundsSize.Length() * 0.5f * RenderPose.MaxScale(pose);
            if (!frame.Sees(centre, radius, out var depth))
            {
                continue;
            }

            drawn++;
            var material = renderer.SharedMaterial;
            var color = material?.Color ?? EngineColor.White;
            var emission = material?.ActiveEmission ?? EngineColor.Black;
            var blended = material is not null && (material.Transparent || color.A < 0.999f);
            if (blended)
            {
                transparentItems.Add(new DepthItem(depth, i));
            }
            else
            {
                opaqueItems.Add(new DepthItem(depth + radius, i));
            }

            if (emission.MaxChannel > 0.05f)
            {
                effects.AddGlow(centre, mesh.BoundsSize, pose, emission, frame);
            }
        }

        // Near surfaces first: the depth test then spares the shading of most of what they hide. They are
        // ordered by how far they reach, so what stands on the wide ground (cars, trees, rails) is drawn
        // before the ground and scenery tiles it hides.
        opaqueItems.Sort(nearFirst);
        foreach (var item in opaqueItems)
        {
            var renderer = renderers[item.Index];
            var material = renderer.SharedMaterial;
            AppendMesh(
                opaque,
                renderer,
                poses[item.Index],
                material?.Color ?? EngineColor.White,
                material?.ActiveEmission ?? EngineColor.Black,
                material is null || !material.Unlit,
                frame);
        }

        transparentItems.Sort(farFirst);
        foreach (var item in transparentItems)
        {
            var renderer = renderers[item.Index];
            var material = renderer.SharedMaterial!;
            AppendMesh(transparent, renderer, poses[item.Index], material.Color, material.ActiveEmission, !material.Unlit, frame);
        }

        DrawnRenderers = drawn;
    }

    private void AppendMesh(VertexStream stream, MeshRenderer renderer, in Matrix4x4 pose, EngineColor color, EngineColor emission, bool lit, in FrameView frame)
    {
        var mesh = renderer.Mesh!;
        var count = mesh.VertexCount;
        if (scratchPositions.Length < count)
        {
            var size = Math.Max(count, scratchPositions.Length * 2);
            scratchPositions = new Vector3[size];
            scratchNormals = new Vector3[size];
            outCodes = new int[size];
            sentAs = new int[size];
        }

        // Most of the scene (road, scenery) stands still: its world-space corners are kept from the frame
        // before and only checked against the moved view.
        var copy = cache.CopyOf(renderer, mesh, pose);
        Vector3[] worldPositions;
        Vector3[] worldNormals;
        if (copy.Valid)
        {
            worldPositions = copy.Positions!;
            worldNormals = copy.Normals!;
            for (var v = 0; v < count; v++)
            {
                outCodes[v] = frame.OutCode(worldPositions[v]);
            }
        }
        else
        {
            worldPositions = copy.Positions ?? scratchPositions;
            worldNormals = copy.Normals ?? scratchNormals;
            Matrix4x4.Invert(pose, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var positions = mesh.Positions;
            var normals = mesh.Normals;
            for (var v = 0; v < count; v++)
            {
                var p = Vector3.Transform(positions[v], pose);
                worldPositions[v] = p;
                outCodes[v] = frame.OutCode(p);
                var n = Vector3.TransformNormal(normals[v], normalMatrix);
                var length = n.Length();
                worldNormals[v] = length > 1e-8f ? n / length : WorldAxes.Up;
            }

            copy.Valid = copy.Positions is not null;
        }

        var emissionVector = new Vector4(emission.R, emission.G, emission.B, lit ? 1f : 0f);
        var plain = SceneVertex.Pack(color.R, color.G, color.B, color.A);
        var colors = mesh.Colors;
        var tinted = mesh.HasColors;
        var mirrored = pose.GetDeterminant() < 0f;
        var indices = mesh.Indices;
        stream.BeginIndexed(count, indices.Length, out var output, out var outputIndices, out var first);
        var sent = sentAs.AsSpan(0, count);
        sent.Fill(-1);
        var written = 0;
        var used = 0;
        var noUv = new Vector2(-1f, -1f);
        var eye = frame.Position;
        for (var t = 0; t < indices.Length; t += 3)
        {
            // A mirrored pose turns the triangle over; swapping two corners turns it back.
            var i0 = indices[t];
            var i1 = indices[t + (mirrored ? 2 : 1)];
            var i2 = indices[t + (mirrored ? 1 : 2)];

            // What the GPU would throw away anyway is not sent: triangles off one side of the view, and
            // those turned away from the camera (our faces wind outward).
            if ((outCodes[i0] & outCodes[i1] & outCodes[i2]) != 0)
            {
                continue;
            }

            var a = worldPositions[i0];
            if (Vector3.Dot(Vector3.Cross(worldPositions[i1] - a, worldPositions[i2] - a), eye - a) <= 0f)
            {
                continue;
            }

            for (var k = 0; k < 3; k++)
            {
                var index = k == 0 ? i0 : k == 1 ? i1 : i2;

                // A corner that several visible triangles share is sent once and shaded once.
                var at = sent[index];
                if (at < 0)
                {
                    at = used++;
                    sent[index] = at;
                    ref var vertex = ref output[at];
                    vertex.Position = worldPositions[index];
                    vertex.Normal = worldNormals[index];
                    vertex.Uv = noUv;
                    vertex.Emission = emissionVector;
                    if (tinted)
                    {
                        var c = colors[index];
                        vertex.Color = SceneVertex.Pack(c.R * color.R, c.G * color.G, c.B * color.B, c.A * color.A);
                    }
                    else
                    {
                        vertex.Color = plain;
                    }
                }

                outputIndices[written++] = (ushort)(first + at);
            }
        }

        stream.EndIndexed(used, written);
    }

    /// <summary>Draws the opaque surfaces; the caller sets depth writes and blending off.</summary>
    public void DrawOpaque() => opaque.Draw();

    /// <summary>Draws the blended surfaces; the caller sets alpha blending on and depth writes off.</summary>
    public void DrawTransparent() => transparent.Draw();

    public void Dispose()
    {
        opaque.Dispose();
        transparent.Dispose();
    }

    private readonly record struct DepthItem(float Depth, int Index);

    /// <summary>Farthest first, so nearer blended surfaces cover farther ones.</summary>
    private sealed class FarFirstOrder : IComparer<DepthItem>
    {
        public int Compare(DepthItem x, DepthItem y) => y.Depth.CompareTo(x.Depth);
    }

    private sealed class NearFirstOrder : IComparer<DepthItem>
    {
        public int Compare(DepthItem x, DepthItem y) => x.Depth.CompareTo(y.Depth);
    }
}
