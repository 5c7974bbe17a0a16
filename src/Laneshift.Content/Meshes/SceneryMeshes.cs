using System.Numerics;
using Laneshift.Engine.Maths;
using Laneshift.Engine.Rendering;

namespace Laneshift.Content.Meshes;

/// <summary>
/// Low-poly roadside scenery for the tiles, one combined mesh per kind of stretch (forest, town, farmland),
/// each 30 units long from its origin, so neighbouring tiles differ. Placement is
/// fixed per kind (a small seeded generator), so the road looks the same on every run.
/// </summary>
public static class SceneryMeshes
{
    public static readonly Color Trunk = Color.FromBytes(110, 76, 50);
    public static readonly Color Pine = Color.FromBytes(40, 100, 58);
    public static readonly Color PineLight = Color.FromBytes(58, 124, 66);
    public static readonly Color Leaf = Color.FromBytes(88, 150, 60);
    public static readonly Color LeafLight = Color.FromBytes(124, 174, 72);
    public static readonly Color Wall = Color.FromBytes(232, 222, 200);
    public static readonly Color WallBlue = Color.FromBytes(170, 196, 220);
    public static readonly Color WallRose = Color.FromBytes(226, 170, 150);
    public static readonly Color Roof = Color.FromBytes(170, 62, 48);
    public static readonly Color RoofGrey = Color.FromBytes(84, 90, 104);
    public static readonly Color Window = Color.FromBytes(70, 110, 150);
    public static readonly Color Pole = Color.FromBytes(96, 100, 108);
    public static readonly Color Hay = Color.FromBytes(222, 190, 96);
    public static readonly Color Fence = Color.FromBytes(160, 120, 80);
    public static readonly Color Hill = Color.FromBytes(104, 140, 96);
    public static readonly Color Field = Color.FromBytes(196, 176, 88);
    public static readonly Color Lamp = Color.FromBytes(255, 236, 170);

    private static readonly Lazy<Mesh> ForestMesh = new(BuildForest);
    private static readonly Lazy<Mesh> TownMesh = new(BuildTown);
    private static readonly Lazy<Mesh> FarmMesh = new(BuildFarm);
    private static readonly Lazy<Mesh> LampGlassMesh = new(BuildLampGlass);
    private static readonly Lazy<Mesh> CloudsMesh = new(BuildClouds);

    /// <summary>Pines and round trees on both sides.</summary>
    public static Mesh Forest => ForestMesh.Value;

    /// <summary>Houses set back from the road, street lamps on both shoulders.</summary>
    public static Mesh Town => TownMesh.Value;

    /// <summary>Fields, fences, hay bales and a few trees.</summary>
    public static Mesh Farm => FarmMesh.Value;

    /// <summary>The glass of the town's street lamps, for an unlit material.</summary>
    public static Mesh LampGlass => LampGlassMesh.Value;

    /// <summary>
    /// A few flat clouds spread across the sky far ahead, for an unlit material on an object that travels
    /// with the camera (so the sky never runs out).
    /// </summary>
    public static Mesh Clouds => CloudsMesh.Value;

    public static Mesh PineTree(float height) => PineTree(height, Trunk, Pine, PineLight);

    /// <summary>A pine of three tiers of needles, alternating <paramref name="needles"/> and <paramref name="needlesLight"/>.</summary>
    public static Mesh PineTree(float height, Color trunk, Color needles, Color needlesLight)
    {
        var parts = new List<Mesh> { Mesh.Cylinder(0.18f, height * 0.3f, 6).Translated(new Vector3(0f, height * 0.15f, 0f)).Tinted(trunk) };
        for (var tier = 0; tier < 3; tier++)
        {
            var radius = 1.3f - (tier * 0.35f);
            var tierHeight = height * 0.3f;
            var y = (height * 0.25f) + (tier * height * 0.22f) + (tierHeight * 0.5f);
            parts.Add(Cone(radius, tierHeight, 6).Translated(new Vector3(0f, y - (tierHeight * 0.5f), 0f)).Tinted(tier % 2 == 0 ? needles : needlesLight));
        }

        return Mesh.Combine("Pine", parts.ToArray());
    }

    public static Mesh RoundTree(float height) => RoundTree(height, Trunk, Leaf, LeafLight);

    /// <summary>A broadleaf tree: a trunk under a round crown of <paramref name="leaf"/> with a lighter tuft of <paramref name="leafLight"/>.</summary>
    public static Mesh RoundTree(float height, Color trunk, Color leaf, Color leafLight)
    {
        return Mesh.Combine(
            "RoundTree",
            Mesh.Cylinder(0.2f, height * 0.5f, 6).Translated(new Vector3(0f, height * 0.25f, 0f)).Tinted(trunk),
            Mesh.Sphere(height * 0.32f, 6).Scaled(new Vector3(1f, 0.9f, 1f)).Translated(new Vector3(0f, height * 0.68f, 0f)).Tinted(leaf),
            Mesh.Sphere(height * 0.2f, 6).Translated(new Vector3(height * 0.14f, height * 0.82f, -height * 0.1f)).Tinted(leafLight));
    }

    /// <summary>A cone standing on the origin: a closed fan of triangles.</summary>
    public static Mesh Cone(float radius, float height, int segments)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        var apex = new Vector3(0f, height, 0f);
        for (var i = 0; i < segments; i++)
        {
            var a0 = i * MathF.Tau / segments;
            var a1 = (i + 1) * MathF.Tau / segments;
            var p0 = new Vector3(MathF.Cos(a0) * radius, 0f, MathF.Sin(a0) * radius);
            var p1 = new Vector3(MathF.Cos(a1) * radius, 0f, MathF.Sin(a1) * radius);
            var side = Vector3.Normalize(Vector3.Cross(apex - p0, p1 - p0));
            if (side.Y < 0f)
            {
                side = -side;
            }

            Add(positions, normals, indices, p0, apex, p1, side);
            Add(positions, normals, indices, p0, p1, Vector3.Zero, -WorldAxes.Up);
        }

        return new Mesh("Cone", positions.ToArray(), normals.ToArray(), indices.ToArray());
    }

    private static void Add(List<Vector3> positions, List<Vector3> normals, List<int> indices, Vector3 a, Vector3 b, Vector3 c, Vector3 normal)
    {
        // Wind each triangle so it faces along its normal.
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) < 0f)
        {
            (b, c) = (c, b);
        }

        var start = positions.Count;
        positions.Add(a);
        positions.Add(b);
        positions.Add(c);
        normals.Add(normal);
        normals.Add(normal);
        normals.Add(normal);
        indices.Add(start);
        indices.Add(start + 1);
        indices.Add(start + 2);
    }

    private static Mesh BuildForest()
    {
        var random = new Random(11);
        var parts = new List<Mesh>();
        for (var side = -1; side <= 1; side += 2)
        {
            for (var i = 0; i < 16; i++)
            {
                var x = side * (8.5f + ((float)random.NextDouble() * 30f));
                var z = (float)random.NextDouble() * 30f;
                var height = 4f + ((float)random.NextDouble() * 4f);
                var tree = random.Next(3) == 0 ? RoundTree(height * 0.8f) : PineTree(height);
                parts.Add(tree.Translated(new Vector3(x, 0f, z)));
            }
        }

        parts.Add(Hills(random));
        return Mesh.Combine("Forest", parts.ToArray());
    }

    private static Mesh BuildTown()
    {
        var random = new Random(23);
        var parts = new List<Mesh>();
        Color[] walls = [Wall, WallBlue, WallRose];
        for (var side = -1; side <= 1; side += 2)
        {
            for (var i = 0; i < 3; i++)
            {
                var width = 5f + ((float)random.NextDouble() * 2f);
                var depth = 5f + ((float)random.NextDouble() * 2f);
                var height = 3f + ((float)random.NextDouble() * 2.5f);
                var x = side * (13f + (width * 0.5f) + ((float)random.NextDouble() * 4f));
                var z = 4f + (i * 10f) + ((float)random.NextDouble() * 2f);
                parts.Add(House(width, depth, height, walls[random.Next(walls.Length)], random.Next(2) == 0 ? Roof : RoofGrey).Translated(new Vector3(x, 0f, z)));
            }

            // Street lamps on the shoulders, the arm reaching over the road.
            for (var lamp = 0; lamp < 2; lamp++)
            {
                var x = side * 7.4f;
                var z = 7.5f + (lamp * 15f);
                parts.Add(Mesh.Cylinder(0.09f, 6f, 6).Translated(new Vector3(x, 3f, z)).Tinted(Pole));
                parts.Add(Mesh.Box(new Vector3(1.6f, 0.1f, 0.12f), new Vector3(x - (side * 0.75f), 5.95f, z)).Tinted(Pole));
                parts.Add(Mesh.Box(new Vector3(0.5f, 0.14f, 0.3f), new Vector3(x - (side * 1.5f), 5.86f, z)).Tinted(Pole));
            }

            for (var i = 0; i < 4; i++)
            {
                var x = side * (10f + ((float)random.NextDouble() * 2f));
                parts.Add(RoundTree(3.5f).Translated(new Vector3(x, 0f, (i * 7.5f) + 3f)));
            }
        }

        parts.Add(Hills(random));
        return Mesh.Combine("Town", parts.ToArray());
    }

    private static Mesh BuildFarm()
    {
        var random = new Random(37);
        var parts = new List<Mesh>();
        for (var side = -1; side <= 1; side += 2)
        {
            parts.Add(Mesh.Box(new Vector3(26f, 0.1f, 26f), new Vector3(side * 24f, -0.02f, 15f)).Tinted(Field));
            for (var post = 0; post < 11; post++)
            {
                parts.Add(Mesh.Box(new Vector3(0.12f, 1f, 0.12f), new Vector3(side * 10.5f, 0.5f, post * 3f)).Tinted(Fence));
            }

            parts.Add(Mesh.Box(new Vector3(0.06f, 0.1f, 30f), new Vector3(side * 10.5f, 0.8f, 15f)).Tinted(Fence));
            parts.Add(Mesh.Box(new Vector3(0.06f, 0.1f, 30f), new Vector3(side * 10.5f, 0.45f, 15f)).Tinted(Fence));
            for (var i = 0; i < 4; i++)
            {
                var bale = Mesh.Cylinder(0.7f, 1.2f, 8).Rotated(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));
                parts.Add(bale.Translated(new Vector3(side * (15f + ((float)random.NextDouble() * 18f)), 0.7f, (float)random.NextDouble() * 30f)).Tinted(Hay));
            }

            parts.Add(RoundTree(5f).Translated(new Vector3(side * (38f + ((float)random.NextDouble() * 6f)), 0f, (float)random.NextDouble() * 30f)));
        }

        parts.Add(Hills(random));
        return Mesh.Combine("Farm", parts.ToArray());
    }

    // Far hills half lost in the fog, so the horizon is never empty.
    private static Mesh Hills(Random random) => Hills(random, Hill);

    /// <summary>Far hills half lost in the fog on both sides, so the horizon is never empty.</summary>
    public static Mesh Hills(Random random, Color colour)
    {
        var parts = new List<Mesh>();
        for (var side = -1; side <= 1; side += 2)
        {
            var x = side * (70f + ((float)random.NextDouble() * 20f));
            var radius = 18f + ((float)random.NextDouble() * 10f);
            parts.Add(Mesh.Sphere(radius, 8).Scaled(new Vector3(1f, 0.45f, 0.8f)).Translated(new Vector3(x, -2f, 15f)).Tinted(colour));
        }

        return Mesh.Combine("Hills", parts.ToArray());
    }

    private static Mesh House(float width, float depth, float height, Color wall, Color roof) => House(width, depth, height, wall, roof, Window);

    /// <summary>A house with a gable roof whose ridge runs along the road, and two windows on each long side.</summary>
    public static Mesh House(float width, float depth, float height, Color wall, Color roof, Color window)
    {
        var parts = new List<Mesh>
        {
            Mesh.Box(new Vector3(width, height, depth), new Vector3(0f, height * 0.5f, 0f)).Tinted(wall),
        };

        // A gable roof from two wedges meeting at the ridge, which runs along the road.
        var roofHeight = 1.6f;
        var half = new Vector3(depth + 0.4f, roofHeight, (width * 0.5f) + 0.3f);
        var wedge = Mesh.Wedge(half);
        parts.Add(wedge.Rotated(Quaternion.CreateFromAxisAngle(WorldAxes.Up, -MathF.PI / 2f)).Translated(new Vector3(-half.Z * 0.5f, height + (roofHeight * 0.5f), 0f)).Tinted(roof));
        parts.Add(wedge.Rotated(Quaternion.CreateFromAxisAngle(WorldAxes.Up, MathF.PI / 2f)).Translated(new Vector3(half.Z * 0.5f, height + (roofHeight * 0.5f), 0f)).Tinted(roof));
        for (var w = -1; w <= 1; w += 2)
        {
            parts.Add(Mesh.Box(new Vector3(0.05f, 0.9f, 0.9f), new Vector3(w * ((width * 0.5f) + 0.02f), height * 0.6f, -depth * 0.2f)).Tinted(window));
            parts.Add(Mesh.Box(new Vector3(0.05f, 0.9f, 0.9f), new Vector3(w * ((width * 0.5f) + 0.02f), height * 0.6f, depth * 0.25f)).Tinted(window));
        }

        return Mesh.Combine("House", parts.ToArray());
    }

    private static Mesh BuildClouds() => CloudBank(Color.FromBytes(250, 252, 255), Color.FromBytes(226, 234, 246));

    /// <summary>The sky's flat clouds (see <see cref="Clouds"/>) in two shades of an environment's own.</summary>
    public static Mesh CloudBank(Color white, Color shade)
    {
        var random = new Random(5);
        var parts = new List<Mesh>();
        for (var i = 0; i < 9; i++)
        {
            var x = -260f + (i * 65f) + ((float)random.NextDouble() * 30f);
            var y = 55f + ((float)random.NextDouble() * 45f);
            var size = 16f + ((float)random.NextDouble() * 14f);
            for (var puff = 0; puff < 4; puff++)
            {
                var offset = new Vector3((puff - 1.5f) * size * 0.55f, (float)random.NextDouble() * size * 0.15f, puff * 0.5f);
                var radius = size * (0.45f + ((float)random.NextDouble() * 0.25f));
                parts.Add(Mesh.Sphere(radius, 6).Scaled(new Vector3(1f, 0.42f, 0.2f)).Translated(new Vector3(x, y, 0f) + offset).Tinted(puff % 2 == 0 ? white : shade));
            }
        }

        return Mesh.Combine("Clouds", parts.ToArray());
    }

    private static Mesh BuildLampGlass()
    {
        var parts = new List<Mesh>();
        for (var side = -1; side <= 1; side += 2)
        {
            for (var lamp = 0; lamp < 2; lamp++)
            {
                parts.Add(Mesh.Box(new Vector3(0.4f, 0.06f, 0.22f), new Vector3((side * 7.4f) - (side * 1.5f), 5.78f, 7.5f + (lamp * 15f))).Tinted(Lamp));
            }
        }

        return Mesh.Combine("LampGlass", parts.ToArray());
    }
}
