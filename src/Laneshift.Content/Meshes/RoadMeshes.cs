using System.Numerics;
using Laneshift.Engine.Rendering;

namespace Laneshift.Content.Meshes;

/// <summary>
/// The highway's ground, 30 units long from its origin along +Z: three lanes of asphalt at x = −2, 0, 2,
/// paved shoulders out to ±6 so cars that change lanes at the edge stay on the road, lane markings, kerbs,
/// guard rails and grass verges. Built once and shared by every tile.
/// </summary>
public static class RoadMeshes
{
    public const float TileLength = 30f;

    /// <summary>Half the width of the three lanes (the solid edge lines sit here).</summary>
    public const float LanesHalfWidth = 3f;

    /// <summary>Half the width of the paved road, shoulders included.</summary>
    public const float PavedHalfWidth = 6f;

    public const float GuardRailX = 6.6f;

    /// <summary>The highway's own colours.</summary>
    public static readonly RoadLook Highway = new();

    private static readonly Lazy<Mesh> GroundMesh = new(() => BuildGround(Highway));
    private static readonly Lazy<Mesh> RailsMesh = new(() => BuildRails(Highway));

    /// <summary>Asphalt, shoulders, markings, kerbs and verges, in vertex colours for a white material.</summary>
    public static Mesh Ground => GroundMesh.Value;

    /// <summary>Guard rails on both sides: posts every 3 units and a steel beam.</summary>
    public static Mesh Rails => RailsMesh.Value;

    /// <summary>The side of the square ground that travels with the camera: twice the far clip of the driving scenes.</summary>
    public const float HorizonGroundSize = 1000f;

    /// <summary>Plain verge out to the far clip, in <paramref name="look"/>'s colours, for the ground under the camera beyond the road's tiles.</summary>
    public static Mesh BuildHorizonGround(RoadLook look) => Mesh.Plane(HorizonGroundSize, HorizonGroundSize).Tinted(look.VergeDark);

    /// <summary>The ground of a tile in <paramref name="look"/>'s colours.</summary>
    public static Mesh BuildGround(RoadLook look)
    {
        var parts = new List<Mesh>();
        var mid = TileLength * 0.5f;

        // The flat ground is only ever seen from above, so it is made of upward faces alone: the sides and
        // undersides of slabs would be hidden under their neighbours and still cost every frame.
        // The paved surface lies at y = 0, where the wheels and traffic run.
        parts.Add(Flat(0f, LanesHalfWidth * 2f, 0f, mid, TileLength, look.Asphalt));
        for (var side = -1; side <= 1; side += 2)
        {
            var shoulderWidth = PavedHalfWidth - LanesHalfWidth;
            var shoulderX = side * (LanesHalfWidth + (shoulderWidth * 0.5f));
            parts.Add(Flat(shoulderX, shoulderWidth, 0f, mid, TileLength, look.Shoulder));

            // Solid edge line between the outer lane and the shoulder.
            parts.Add(Strip(side * LanesHalfWidth, 0.16f, 0f, TileLength, look.EdgeMarking));

            // Kerb along the edge of the pavement, reaching below the verge so no gap shows between them.
            parts.Add(Mesh.Box(new Vector3(0.25f, 0.16f, TileLength), new Vector3(side * (PavedHalfWidth + 0.125f), 0.01f, mid)).Tinted(look.Kerb));

            // Verge out to the fog: two shades in bands so the ground shows its speed.
            for (var band = 0; band < 6; band++)
            {
                var length = TileLength / 6f;
                var colour = band % 2 == 0 ? look.Verge : look.VergeDark;
                parts.Add(Flat(side * (PavedHalfWidth + 0.25f + 60f), 120f, -0.06f, (band + 0.5f) * length, length, colour));
            }
        }

        // Dashed lines between the lanes: 3-unit dashes, 4.5-unit gaps, four to a tile so tiles join seamlessly.
        for (var line = -1; line <= 1; line += 2)
        {
            for (var dash = 0; dash < 4; dash++)
            {
                parts.Add(Strip(line * 1f, 0.12f, (dash * 7.5f) + 2.25f, 3f, look.Marking));
            }
        }

        return Mesh.Combine("RoadGround", parts.ToArray());
    }

    /// <summary>The guard rails of a tile in <paramref name="look"/>'s colours.</summary>
    public static Mesh BuildRails(RoadLook look)
    {
        var parts = new List<Mesh>();
        for (var side = -1; side <= 1; side += 2)
        {
            var x = side * GuardRailX;
            for (var post = 0; post < 10; post++)
            {
                parts.Add(Mesh.Box(new Vector3(0.12f, 0.75f, 0.12f), new Vector3(x, 0.375f, (post * 3f) + 1.5f)).Tinted(look.RailPost));
            }

            parts.Add(Mesh.Box(new Vector3(0.06f, 0.32f, TileLength), new Vector3(x - (side * 0.08f), 0.56f, TileLength * 0.5f)).Tinted(look.RailSteel));
            parts.Add(Mesh.Box(new Vector3(0.04f, 0.05f, TileLength), new Vector3(x - (side * 0.11f), 0.56f, TileLength * 0.5f)).Tinted(look.RailPost));
        }

        return Mesh.Combine("GuardRails", parts.ToArray());
    }

    // A painted stripe lying on the road, from z0 for length along +Z.
    private static Mesh Strip(float x, float width, float z0, float length, Color colour) =>
        Flat(x, width, 0.015f, z0 + (length * 0.5f), length, colour);

    // An upward face at height y, centred on (x, z).
    private static Mesh Flat(float x, float width, float y, float z, float length, Color colour) =>
        Mesh.Plane(width, length).Translated(new Vector3(x, y, z)).Tinted(colour);
}
