/*
 * Checks that built meshes have outward faces, that combining keeps each part's data, and that bad
 * indices are refused. The winding test runs once for each name in Shapes, which Make turns into a
 * mesh, and compares every triangle with the mesh's centre and with its stored normals.
 */
using System.Numerics;
using Laneshift.Engine.Maths;
using Laneshift.Engine.Rendering;

namespace Laneshift.Engine.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<string> Shapes => new() { "Box", "Cylinder", "Wedge", "Sphere", "Mirrored" };

    /// <summary>
    /// The last case serves Mirrored and any name not listed above it. Scaling x by -1 reverses the
    /// winding, so Scaled has to turn the triangles round again.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "Box" => Mesh.Box(new Vector3(2f, 1f, 4f)),
        "Cylinder" => Mesh.Cylinder(0.4f, 0.3f, 12),
        "Wedge" => Mesh.Wedge(new Vector3(1f, 0.5f, 1.5f)),
        "Sphere" => Mesh.Sphere(1f, 10),
        _ => Mesh.Box(Vector3.One, new Vector3(3f, 0f, 0f)).Scaled(new Vector3(-1f, 1f, 1f)),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_face_of_a_closed_shape_winds_outward(string shape)
    {
        var mesh = Make(shape);
        var centre = Vector3.Zero;
        foreach (var p in mesh.Positions)
        {
            // Averaging the vertices finds a point inside the shape even when it is away from the
            // origin, as the mirrored box is, around x = -3.
            centre += p / mesh.VertexCount;
        }

        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var indices = mesh.Indices;
        for (var i = 0; i < indices.Length; i += 3)
        {
            var a = positions[indices[i]];
            var b = positions[indices[i + 1]];
            var c = positions[indices[i + 2]];
            var cross = Vector3.Cross(b - a, c - a);
            // For a convex shape, the way from its centre to a triangle's middle points outward.
            var outward = ((a + b + c) / 3f) - centre;
            // Greater than zero also rejects a triangle without area, whose cross product is zero.
            Assert.True(Vector3.Dot(cross, outward) > 0f, $"triangle {i / 3} of {shape} faces inward");
            Assert.True(Vector3.Dot(cross, normals[indices[i]]) > 0f, $"triangle {i / 3} of {shape} winds against its normal");
        }
    }

    [Fact]
    public void Combine_joins_parts_keeping_their_colours_and_bounds()
    {
        var body = Mesh.Box(new Vector3(2f, 1f, 4f)).Tinted(Color.Red);
        var cabin = Mesh.Box(new Vector3(1.6f, 0.6f, 2f)).Translated(new Vector3(0f, 0.8f, -0.3f));

        var car = Mesh.Combine("Car", body, cabin);

        Assert.Equal(body.VertexCount + cabin.VertexCount, car.VertexCount);
        Assert.Equal(body.TriangleCount + cabin.TriangleCount, car.TriangleCount);
        Assert.Equal(Color.Red, car.Colors[0]);
        // Parts are joined in the order given, so the last vertex is the cabin's, and an untinted
        // mesh is white.
        Assert.Equal(Color.White, car.Colors[^1]);
        // The cabin is 0.6 high around y = 0.8, so its top is at 1.1; the lowest z of -2 comes
        // from the body.
        Assert.Equal(1.1f, car.BoundsMax.Y, 4);
        Assert.Equal(-2f, car.BoundsMin.Z, 4);
    }

    [Fact]
    public void Bad_indices_are_refused_with_a_clear_message()
    {
        // With three vertices only indices 0 to 2 are valid, so the 5 must be refused, and the
        // message has to name the mesh.
        var error = Assert.Throws<ArgumentException>(() =>
            new Mesh("Broken", new[] { Vector3.Zero, Vector3.UnitX, WorldAxes.Up }, new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ }, new[] { 0, 1, 5 }));
        Assert.Contains("Broken", error.Message);
    }
}
