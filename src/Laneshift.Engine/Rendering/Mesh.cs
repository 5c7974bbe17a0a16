using System.Numerics;
using Laneshift.Engine.Maths;

namespace Laneshift.Engine.Rendering;

/// <summary>
/// Immutable triangle geometry made in code: positions, normals, optional vertex colours (multiplied with
/// the material's colour) and triangle indices. Front faces wind so that the cross product of their first
/// two edges points out of the shape, along the face normal. The factories build low-poly, flat-faced shapes
/// centred on the origin; <see cref="Combine"/> joins parts into one mesh (one draw).
/// </summary>
public sealed class Mesh
{
    private static int nextId;

    private readonly Vector3[] positions;
    private readonly Vector3[] normals;
    private readonly Color[]? colors;
    private readonly int[] indices;

    /// <summary>Builds a mesh from raw arrays (copied). Indices come in threes, each below the vertex count.</summary>
    public Mesh(string name, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<int> indices, ReadOnlySpan<Color> colors = default)
    {
        if (positions.Length != normals.Length)
        {
            throw new ArgumentException($"Mesh '{name}' has {positions.Length} positions but {normals.Length} normals.");
        }

        if (!colors.IsEmpty && colors.Length != positions.Length)
        {
            throw new ArgumentException($"Mesh '{name}' has {positions.Length} positions but {colors.Length} colours.");
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{name}' has {indices.Length} indices, not a whole number of triangles.");
        }

        foreach (var index in indices)
        {
            if ((uint)index >= (uint)positions.Length)
            {
                throw new ArgumentException($"Mesh '{name}' has the index {index} but only {positions.Length} vertices.");
            }
        }

        Name = name;
        this.positions = positions.ToArray();
        this.normals = normals.ToArray();
        this.indices = indices.ToArray();
        this.colors = colors.IsEmpty ? null : colors.ToArray();
        Id = Interlocked.Increment(ref nextId);
        if (this.positions.Length == 0)
        {
            return;
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in this.positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        BoundsMin = min;
        BoundsMax = max;
    }

    public string Name { get; }

    /// <summary>A number unique to this mesh within the process (drawers key their caches on it).</summary>
    public int Id { get; }

    public ReadOnlySpan<Vector3> Positions => positions;

    public ReadOnlySpan<Vector3> Normals => normals;

    /// <summary>Per-vertex colours, or empty when the whole mesh takes the material's colour.</summary>
    public ReadOnlySpan<Color> Colors => colors;

    public bool HasColors => colors is not null;

    public ReadOnlySpan<int> Indices => indices;

    public int VertexCount => positions.Length;

    public int TriangleCount => indices.Length / 3;

    /// <summary>The lowest corner of the axis-aligned box around the vertices (mesh space).</summary>
    public Vector3 BoundsMin { get; }

    /// <summary>The highest corner of the axis-aligned box around the vertices (mesh space).</summary>
    public Vector3 BoundsMax { get; }

    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;

    public Vector3 BoundsSize => BoundsMax - BoundsMin;

    /// <summary>A box of <paramref name="size"/> centred on <paramref name="center"/>.</summary>
    public static Mesh Box(Vector3 size, Vector3 center = default)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        for (var axis = 0; axis < 3; axis++)
        {
            for (var sign = -1; sign <= 1; sign += 2)
            {
                var n = Axis(axis) * sign;
                var u = Axis((axis + 1) % 3);
                var v = Axis((axis + 2) % 3);
                var c = center + (n * Component(h, axis));
                var du = u * Component(h, (axis + 1) % 3);
                var dv = v * Component(h, (axis + 2) % 3);
                b.Quad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, n);
            }
        }

        return b.Build("Box");
    }

    /// <summary>
    /// A cylinder of <paramref name="radius"/> and <paramref name="height"/> standing on the y axis, centred
    /// on the origin, with smooth sides and flat caps (turn it for wheels).
    /// </summary>
    public static Mesh Cylinder(float radius, float height, int segments = 16)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        var top = height * 0.5f;
        for (var i = 0; i < segments; i++)
        {
            var a0 = i * MathF.Tau / segments;
            var a1 = (i + 1) * MathF.Tau / segments;
            var n0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var n1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            var p0 = n0 * radius;
            var p1 = n1 * radius;
            var up = new Vector3(0f, top, 0f);
            b.SmoothQuad(p0 - up, p1 - up, p1 + up, p0 + up, n0, n1, n1, n0);
            b.Triangle(up, p0 + up, p1 + up, WorldAxes.Up);
            b.Triangle(-up, p1 - up, p0 - up, -WorldAxes.Up);
        }

        return b.Build("Cylinder");
    }

    /// <summary>
    /// A ramp inside the box of <paramref name="size"/>: full height at the back (−z), sloping down to a sharp
    /// edge at the front (+z). Noses, windscreens and ramps are made of it.
    /// </summary>
    public static Mesh Wedge(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        var backBottomL = new Vector3(-h.X, -h.Y, -h.Z);
        var backBottomR = new Vector3(h.X, -h.Y, -h.Z);
        var backTopL = new Vector3(-h.X, h.Y, -h.Z);
        var backTopR = new Vector3(h.X, h.Y, -h.Z);
        var frontL = new Vector3(-h.X, -h.Y, h.Z);
        var frontR = new Vector3(h.X, -h.Y, h.Z);
        var slope = Vector3.Normalize(new Vector3(0f, size.Z, size.Y));
        b.Quad(backBottomL, backBottomR, frontR, frontL, -WorldAxes.Up);
        b.Quad(backBottomL, backBottomR, backTopR, backTopL, -Vector3.UnitZ);
        b.Quad(backTopL, backTopR, frontR, frontL, slope);
        b.Triangle(backBottomL, frontL, backTopL, -Vector3.UnitX);
        b.Triangle(backBottomR, frontR, backTopR, Vector3.UnitX);
        return b.Build("Wedge");
    }

    /// <summary>A flat rectangle in the xz plane facing up (+y), <paramref name="width"/> along x and <paramref name="length"/> along z.</summary>
    public static Mesh Plane(float width, float length)
    {
        var b = new MeshBuilder();
        var x = width * 0.5f;
        var z = length * 0.5f;
        b.Quad(new Vector3(-x, 0f, -z), new Vector3(x, 0f, -z), new Vector3(x, 0f, z), new Vector3(-x, 0f, z), WorldAxes.Up);
        return b.Build("Plane");
    }

    /// <summary>A flat rectangle in the xy plane facing back (−z), toward a camera that looks along +z.</summary>
    public static Mesh Quad(float width, float height)
    {
        var b = new MeshBuilder();
        var x = width * 0.5f;
        var y = height * 0.5f;
        b.Quad(new Vector3(-x, -y, 0f), new Vector3(x, -y, 0f), new Vector3(x, y, 0f), new Vector3(-x, y, 0f), -Vector3.UnitZ);
        return b.Build("Quad");
    }

    /// <summary>A low-poly sphere of <paramref name="radius"/> (latitude and longitude bands, smooth normals).</summary>
    public static Mesh Sphere(float radius, int segments = 12)
    {
        segments = Math.Max(4, segments);
        var rings = Math.Max(2, segments / 2);
        var b = new MeshBuilder();
        for (var r = 0; r < rings; r++)
        {
            var t0 = MathF.PI * r / rings;
            var t1 = MathF.PI * (r + 1) / rings;
            for (var s = 0; s < segments; s++)
            {
                var p0 = MathF.Tau * s / segments;
                var p1 = MathF.Tau * (s + 1) / segments;
                var n00 = SpherePoint(t0, p0);
                var n01 = SpherePoint(t0, p1);
                var n10 = SpherePoint(t1, p0);
                var n11 = SpherePoint(t1, p1);
                b.SmoothQuad(n00 * radius, n01 * radius, n11 * radius, n10 * radius, n00, n01, n11, n10);
            }
        }

        return b.Build("Sphere");
    }

    /// <summary>Joins <paramref name="parts"/> into one mesh (each part keeps its own vertex colours, or white).</summary>
    public static Mesh Combine(params Mesh[] parts) => Combine("Combined", parts);

    /// <summary>Joins <paramref name="parts"/> into one mesh named <paramref name="name"/>.</summary>
    public static Mesh Combine(string name, params Mesh[] parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var anyColors = false;
        var vertexCount = 0;
        var indexCount = 0;
        foreach (var part in parts)
        {
            anyColors |= part.HasColors;
            vertexCount += part.VertexCount;
            indexCount += part.indices.Length;
        }

        var p = new Vector3[vertexCount];
        var n = new Vector3[vertexCount];
        var c = anyColors ? new Color[vertexCount] : null;
        var i = new int[indexCount];
        var v = 0;
        var k = 0;
        foreach (var part in parts)
        {
            part.positions.CopyTo(p, v);
            part.normals.CopyTo(n, v);
            if (c is not null)
            {
                if (part.colors is not null)
                {
                    part.colors.CopyTo(c, v);
                }
                else
                {
                    Array.Fill(c, Color.White, v, part.VertexCount);
                }
            }

            foreach (var index in part.indices)
            {
                i[k++] = index + v;
            }

            v += part.VertexCount;
        }

        return new Mesh(name, p, n, i, c);
    }

    /// <summary>This mesh with every vertex coloured <paramref name="color"/> (for parts of a combined mesh).</summary>
    public Mesh Tinted(Color color)
    {
        var c = new Color[positions.Length];
        Array.Fill(c, color);
        return new Mesh(Name, positions, normals, indices, c);
    }

    /// <summary>This mesh moved by <paramref name="offset"/>.</summary>
    public Mesh Translated(Vector3 offset) => Transformed(Matrix4x4.CreateTranslation(offset));

    /// <summary>This mesh turned by <paramref name="rotation"/> about the origin.</summary>
    public Mesh Rotated(Quaternion rotation) => Transformed(Matrix4x4.CreateFromQuaternion(rotation));

    /// <summary>This mesh scaled by <paramref name="scale"/> about the origin.</summary>
    public Mesh Scaled(Vector3 scale) => Transformed(Matrix4x4.CreateScale(scale));

    /// <summary>
    /// This mesh with every vertex moved by <paramref name="matrix"/> (row-vector convention, scale then
    /// rotation then translation). A mirroring matrix reverses the triangles so they keep facing out.
    /// </summary>
    public Mesh Transformed(Matrix4x4 matrix)
    {
        var p = new Vector3[positions.Length];
        var n = new Vector3[normals.Length];
        Matrix4x4.Invert(matrix, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        for (var i = 0; i < p.Length; i++)
        {
            p[i] = Vector3.Transform(positions[i], matrix);
            var turned = Vector3.TransformNormal(normals[i], normalMatrix);
            n[i] = turned.LengthSquared() > 0f ? Vector3.Normalize(turned) : normals[i];
        }

        var idx = indices;
        if (matrix.GetDeterminant() < 0f)
        {
            idx = (int[])indices.Clone();
            for (var t = 0; t < idx.Length; t += 3)
            {
                (idx[t + 1], idx[t + 2]) = (idx[t + 2], idx[t + 1]);
            }
        }

        return new Mesh(Name, p, n, idx, colors);
    }

    public override string ToString() => Name;

    private static Vector3 SpherePoint(float theta, float phi) =>
        new(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));

    private static Vector3 Axis(int axis) => axis switch
    {
        0 => Vector3.UnitX,
        1 => WorldAxes.Up,
        _ => Vector3.UnitZ,
    };

    private static float Component(Vector3 v, int axis) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };

    /// <summary>Collects faces, winding each so that it faces along its normal.</summary>
    private sealed class MeshBuilder
    {
        private readonly List<Vector3> positions = new();
        private readonly List<Vector3> normals = new();
        private readonly List<int> indices = new();

        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal)
        {
            var start = positions.Count;
            positions.Add(a);
            positions.Add(b);
            positions.Add(c);
            normals.Add(normal);
            normals.Add(normal);
            normals.Add(normal);
            AddOriented(start, start + 1, start + 2, normal);
        }

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal) =>
            SmoothQuad(a, b, c, d, normal, normal, normal, normal);

        public void SmoothQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 na, Vector3 nb, Vector3 nc, Vector3 nd)
        {
            var start = positions.Count;
            positions.Add(a);
            positions.Add(b);
            positions.Add(c);
            positions.Add(d);
            normals.Add(na);
            normals.Add(nb);
            normals.Add(nc);
            normals.Add(nd);
            var faceNormal = na + nb + nc + nd;
            AddOriented(start, start + 1, start + 2, faceNormal);
            AddOriented(start, start + 2, start + 3, faceNormal);
        }

        public Mesh Build(string name) => new(name, positions.ToArray(), normals.ToArray(), indices.ToArray());

        private void AddOriented(int a, int b, int c, Vector3 normal)
        {
            var cross = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            if (cross.LengthSquared() < 1e-12f)
            {
                // A sliver (a pole of the sphere): nothing to draw.
                return;
            }

            indices.Add(a);
            if (Vector3.Dot(cross, normal) >= 0f)
            {
                indices.Add(b);
                indices.Add(c);
            }
            else
            {
                indices.Add(c);
                indices.Add(b);
            }
        }
    }
}
