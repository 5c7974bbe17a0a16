/*
 * Builds two scenes for checking the renderer and registers them in the scene catalog when
 * developer scenes are on. BuildShowcase lays a road, joins its repeated parts into single meshes
 * and adds cars from BuildCar, which the private components animate: Driver moves the car, Spinner
 * turns its wheels and Blinker flashes its indicators. BuildProbe places still shapes in front of
 * a camera at the origin, at positions worked out by projection, so moving one can change what it
 * covers. Both go through Renderer for their meshes and AddSun for their light.
 */
using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Maths;
using Laneshift.Engine.Rendering;

namespace Laneshift.Content.Scenes.Developer;

/// <summary>
/// Developers' scenes for looking at the drawing: "RenderTest" is a short stretch of road with a car
/// driving, smoking and leaving skid marks among scenery; "RenderProbe" is a plain set of shapes the window
/// tests read pixels from. Both exist only in developer runs.
/// </summary>
public static class RenderTestScene
{
    public const string Name = "RenderTest";
    public const string ProbeName = "RenderProbe";

    /// <summary>Speed of the test car along the road, in units per second.</summary>
    public const float CarSpeed = 14f;

    public static readonly Color ProbeBackdrop = new(0.1f, 0.12f, 0.2f, 1f);
    public static readonly Color ProbeFog = new(0.85f, 0.85f, 0.85f, 1f);

    /// <summary>
    /// One traffic car is built per colour, so the length of this array sets the amount of traffic.
    /// The tenth stands at z = 22 + 9 * 17 = 175, and further colours would add cars beyond it, 17
    /// units apart.
    /// </summary>
    private static readonly Color[] TrafficColors =
    {
        new(0.16f, 0.45f, 0.9f, 1f),
        new(0.98f, 0.78f, 0.12f, 1f),
        new(0.95f, 0.95f, 0.95f, 1f),
        new(0.2f, 0.7f, 0.45f, 1f),
        new(0.55f, 0.3f, 0.75f, 1f),
        new(0.98f, 0.5f, 0.15f, 1f),
        new(0.2f, 0.22f, 0.26f, 1f),
        new(0.3f, 0.75f, 0.9f, 1f),
        new(0.85f, 0.2f, 0.45f, 1f),
        new(0.6f, 0.62f, 0.66f, 1f),
    };

    /// <summary>
    /// Serves as both the clear colour and the fog colour of the road scene, so distant things fade
    /// into the background without a visible edge.
    /// </summary>
    private static readonly Color Horizon = new(0.80f, 0.87f, 0.94f, 1f);

    /// <summary>
    /// Registers the build methods without running them; with developer scenes off, the catalog
    /// stays as it was.
    /// </summary>
    public static void AddTo(SceneCatalog catalog, GameSetupOptions options)
    {
        if (!options.DeveloperScenes)
        {
            return;
        }

        catalog.Add(Name, BuildShowcase);
        catalog.Add(ProbeName, BuildProbe);
    }

    /// <summary>The road scene (build it into any world, e.g. for the benchmark).</summary>
    public static void BuildShowcase(World world)
    {
        world.RenderSettings.AmbientColor = new Color(0.46f, 0.5f, 0.6f, 1f);
        AddSun(world, Rotation.FromEuler(48f, -35f, 0f));

        var asphalt = new Material("Asphalt", new Color(0.24f, 0.25f, 0.28f, 1f));
        var paint = new Material("Road Paint", new Color(0.95f, 0.95f, 0.92f, 1f));
        var grass = new Material("Grass", new Color(0.42f, 0.66f, 0.32f, 1f));
        var verge = new Material("Verge", new Color(0.62f, 0.58f, 0.46f, 1f));
        var rail = new Material("Rail", new Color(0.75f, 0.77f, 0.8f, 1f));
        var scenery = new Material("Scenery", Color.White);

        // The strips are centred at length / 2 - 30 = 130, so the road runs from z = -30 to 290.
        // It begins behind the car's start at z = 0, because the camera sits 8 units further back.
        const float length = 320f;
        Renderer(world, "Road", Mesh.Plane(10f, length), asphalt, new Vector3(0f, 0f, (length * 0.5f) - 30f));
        // The grass lies 0.02 below the road and the verges 0.01 below it, as overlapping surfaces
        // at one height would flicker.
        Renderer(world, "Grass", Mesh.Plane(400f, length + 200f), grass, new Vector3(0f, -0.02f, (length * 0.5f) - 30f));
        Renderer(world, "Verge Left", Mesh.Plane(1.2f, length), verge, new Vector3(-5.6f, -0.01f, (length * 0.5f) - 30f));
        Renderer(world, "Verge Right", Mesh.Plane(1.2f, length), verge, new Vector3(5.6f, -0.01f, (length * 0.5f) - 30f));

        // Lane marks and rails along the road, joined into single meshes as a road tile would be.
        var marks = new List<Mesh>();
        for (var z = -30f; z < length - 30f; z += 9f)
        {
            // Dashes of 3.5 every 9 units leave gaps of 5.5. The boxes are 0.02 high around y =
            // 0.01, so they rest on the road's surface.
            marks.Add(Mesh.Box(new Vector3(0.16f, 0.02f, 3.5f), new Vector3(0f, 0.01f, z)));
        }

        marks.Add(Mesh.Box(new Vector3(0.14f, 0.02f, length), new Vector3(-4.6f, 0.01f, (length * 0.5f) - 30f)));
        marks.Add(Mesh.Box(new Vector3(0.14f, 0.02f, length), new Vector3(4.6f, 0.01f, (length * 0.5f) - 30f)));
        // The marks' vertices already hold their place in the world, so the joined mesh goes at
        // zero; the same holds for the rails, trees and hills.
        Renderer(world, "Lane Marks", Mesh.Combine("Lane Marks", marks.ToArray()), paint, Vector3.Zero);

        var rails = new List<Mesh>();
        for (var side = -1; side <= 1; side += 2)
        {
            rails.Add(Mesh.Box(new Vector3(0.12f, 0.3f, length), new Vector3(side * 6.4f, 0.75f, (length * 0.5f) - 30f)));
            for (var z = -30f; z < length - 30f; z += 4f)
            {
                rails.Add(Mesh.Box(new Vector3(0.12f, 0.8f, 0.12f), new Vector3(side * 6.45f, 0.4f, z)));
            }
        }

        Renderer(world, "Rails", Mesh.Combine("Rails", rails.ToArray()), rail, Vector3.Zero);

        // The fixed seed repeats the layout from run to run. Tree places, sizes and tints and then
        // the hills draw from this one generator in turn, so one more draw anywhere shifts
        // whatever is drawn after it.
        var random = new Random(7);
        var trees = new List<Mesh>();
        for (var i = 0; i < 90; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            var x = side * (9f + (random.NextSingle() * 40f));
            var z = -20f + (random.NextSingle() * (length - 20f));
            trees.Add(Tree(new Vector3(x, 0f, z), 0.8f + (random.NextSingle() * 0.7f), random));
        }

        Renderer(world, "Trees", Mesh.Combine("Trees", trees.ToArray()), scenery, Vector3.Zero);

        var hills = new List<Mesh>();
        for (var i = 0; i < 14; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            var size = 30f + (random.NextSingle() * 40f);
            hills.Add(Mesh.Sphere(1f, 10).Scaled(new Vector3(size, size * 0.35f, size)).Translated(new Vector3(side * (60f + (random.NextSingle() * 80f)), -2f, 40f + (i * 22f))).Tinted(new Color(0.36f, 0.58f, 0.3f, 1f)));
        }

        Renderer(world, "Hills", Mesh.Combine("Hills", hills.ToArray()), scenery, Vector3.Zero);

        var car = BuildCar(world, "Player Car", new Color(0.88f, 0.16f, 0.14f, 1f), Vector3.Zero, withEffects: true);
        // Added after BuildCar has placed the car, because Driver takes its starting x from the
        // position it finds.
        car.AddComponent<Driver>();

        // As much traffic as a busy stretch of the game holds, so frame-cost checks see a full scene.
        for (var i = 0; i < TrafficColors.Length; i++)
        {
            // Lanes cycle through x = -3.2, 0 and 3.2, and speeds through four steps from 7.7 to
            // 9.38. Car 4, for example, gets x = 0, z = 90 and speed 7.7. All are slower than the
            // test car's 14, so it gains on them.
            var lane = (i % 3) - 1;
            var traffic = BuildCar(world, "Traffic Car", TrafficColors[i], new Vector3(lane * 3.2f, 0f, 22f + (i * 17f)), withEffects: false);
            traffic.AddComponent<Driver>().Speed = CarSpeed * (0.55f + (0.04f * (i % 4)));
        }

        var camera = world.CreateObject("Main Camera", car.Transform).AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = 58f;
        camera.FarClip = 400f;
        camera.ClearColor = Horizon;
        camera.SkyColor = new Color(0.32f, 0.58f, 0.92f, 1f);
        camera.FogColor = Horizon;
        camera.FogStart = 50f;
        // The fog is complete well before the far clip at 400, so geometry vanishes into it and is
        // not seen being cut off.
        camera.FogEnd = 260f;
        camera.Transform.LocalPosition = new Vector3(0f, 3.4f, -8f);
        camera.Transform.LocalRotation = Rotation.FromEuler(13f, 0f, 0f);
    }

    /// <summary>Plain shapes on a dark backdrop for pixel tests, seen from a camera at the origin looking along +z.</summary>
    public static void BuildProbe(World world)
    {
        world.RenderSettings.AmbientColor = new Color(0.3f, 0.3f, 0.3f, 1f);
        world.RenderSettings.AmbientSkyBias = 0f;

        // Light from behind the camera, so the faces turned to it are lit evenly.
        AddSun(world, Quaternion.Identity);

        var camera = world.CreateObject("Main Camera").AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = 60f;
        camera.FarClip = 500f;
        camera.ClearColor = ProbeBackdrop;
        camera.FogColor = ProbeFog;
        // The shapes around z = 12 are nearer than the start of the fog and keep their own
        // colours, while the far box at z = 84 lies between start and end.
        camera.FogStart = 20f;
        camera.FogEnd = 100f;

        Renderer(world, "Red Box", Mesh.Box(new Vector3(2f, 2f, 2f)), new Material("Red", new Color(0.9f, 0.1f, 0.1f, 1f)), new Vector3(5f, 0f, 12f));

        var grey = new Material("Grey", new Color(0.3f, 0.3f, 0.32f, 1f));
        // Its centre is seen at x/z = -0.5 and y/z = 0.25, that of the far box at -0.5 and -0.25,
        // so the two appear one above the other without overlapping.
        Renderer(world, "Near Box", Mesh.Box(new Vector3(2f, 2f, 2f)), grey, new Vector3(-6f, 3f, 12f));

        // Seven times as far and seven times as large: the same size on screen, deep in the fog.
        Renderer(world, "Far Box", Mesh.Box(new Vector3(14f, 14f, 14f)), grey, new Vector3(-42f, -21f, 84f));

        // Two see-through quads in line with the middle of a white box, as seen from the camera: the nearer must be blended last.
        Renderer(world, "White Box", Mesh.Box(new Vector3(2f, 2f, 2f)), new Material("White", Color.White), new Vector3(7f, 4f, 13f));
        // The white box's front face is at z = 13 - 1 = 12, with its middle at (7, 4, 12). Scaling
        // that point by 11/12 and 10.5/12 slides each quad along the line to the camera, so both
        // stay centred over the face: this one at about (6.42, 3.67, 11). If the box moves, both
        // positions have to follow.
        Renderer(world, "Far Glass", Mesh.Quad(1f, 1f), new Material("Blue Glass", new Color(0.1f, 0.3f, 1f, 0.5f)) { Transparent = true }, new Vector3(7f * 11f / 12f, 4f * 11f / 12f, 11f));
        Renderer(world, "Near Glass", Mesh.Quad(1f, 1f), new Material("Yellow Glass", new Color(1f, 0.9f, 0.1f, 0.5f)) { Transparent = true }, new Vector3(7f * 10.5f / 12f, 4f * 10.5f / 12f, 10.5f));

        var lamp = new Material("Lamp", new Color(0.4f, 0.35f, 0.2f, 1f));
        Renderer(world, "Unlit Quad", Mesh.Quad(1.6f, 1.6f), lamp, new Vector3(3f, -4f, 12f));
        var glowing = Renderer(world, "Emissive Quad", Mesh.Quad(1.6f, 1.6f), lamp, new Vector3(0.5f, -4f, 12f));
        // Works on the renderer's own Material and not on the lamp passed in, which the unlit quad
        // also uses and must keep without glow. The keyword switches emission on and the colour
        // sets its strength, so both are needed.
        glowing.Material.EnableKeyword(Material.EmissionKeyword);
        glowing.Material.SetColor(Material.EmissionColorProperty, new Color(2f, 1.6f, 0.3f, 1f));

        // Text standing in the world, with a post in front of its middle that must hide what it covers.
        var label = world.CreateObject("World Text");
        label.Transform.Position = new Vector3(-3f, -4f, 12f);
        var text = label.AddComponent<WorldText>();
        text.Text = "+50";
        text.Height = 1.2f;
        text.Color = new Color(1f, 0.92156863f, 0.015686275f, 1f);
        // Standing nearer than the text, the post hides more than its own width: seen from the
        // origin, its 0.6 spans about x = -3.6 to -2.8 at the text's depth of 12, which takes in
        // the text's x of -3.
        Renderer(world, "Text Post", Mesh.Box(new Vector3(0.6f, 2f, 0.3f)), grey, new Vector3(-2.4f, -4f, 9f));
    }

    private static void AddSun(World world, Quaternion rotation)
    {
        var sun = world.CreateObject("Sun").AddComponent<DirectionalLight>();
        sun.Color = new Color(1f, 0.96f, 0.88f, 1f);
        sun.Intensity = 0.85f;
        sun.Transform.Rotation = rotation;
    }

    /// <summary>
    /// Sets the local position, so the place is relative to the parent if there is one and a world
    /// position if not.
    /// </summary>
    private static MeshRenderer Renderer(World world, string name, Mesh mesh, Material material, Vector3 position, Transform? parent = null)
    {
        var renderer = world.CreateObject(name, parent).AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        renderer.Transform.LocalPosition = position;
        return renderer;
    }

    private static Mesh Tree(Vector3 foot, float scale, Random random)
    {
        var trunk = Mesh.Cylinder(0.18f, 1.6f, 6).Translated(new Vector3(0f, 0.8f, 0f)).Tinted(new Color(0.45f, 0.3f, 0.18f, 1f));
        var green = new Color(0.18f + (random.NextSingle() * 0.08f), 0.45f + (random.NextSingle() * 0.12f), 0.2f, 1f);
        var crown = Mesh.Sphere(1.2f, 7).Scaled(new Vector3(1f, 1.35f, 1f)).Translated(new Vector3(0f, 2.6f, 0f)).Tinted(green);
        // The tree is made with its foot at the origin, then scaled, then moved. Moving it first
        // would scale its place as well: with a scale of 1.2, a foot meant for x = 20 would land
        // at 24.
        return Mesh.Combine("Tree", trunk, crown).Scaled(new Vector3(scale)).Translated(foot);
    }

    /// <summary>
    /// Models the car around an origin at ground level, facing +z: the wheel centres are as high as
    /// the tyre radius, 0.36, so the tyres touch y = 0. The parts are children of the car, so
    /// moving its transform carries them along. With effects on, the two rear wheels also get smoke
    /// and a skid trail.
    /// </summary>
    private static SceneObject BuildCar(World world, string name, Color paintColor, Vector3 position, bool withEffects)
    {
        var car = world.CreateObject(name);
        car.Transform.Position = position;
        var paint = new Material(name + " Paint", paintColor);
        var glass = new Material("Glass", new Color(0.12f, 0.16f, 0.24f, 1f));
        var tyre = new Material("Tyre", new Color(0.09f, 0.09f, 0.1f, 1f));
        var hub = new Material("Hub", new Color(0.7f, 0.72f, 0.75f, 1f));
        var trim = new Material("Trim", new Color(0.15f, 0.15f, 0.17f, 1f));

        var body = Mesh.Combine(
            "Car Body",
            Mesh.Box(new Vector3(1.9f, 0.55f, 4.3f), new Vector3(0f, 0.62f, 0f)),
            Mesh.Wedge(new Vector3(1.9f, 0.22f, 1.1f)).Translated(new Vector3(0f, 1.0f, 1.45f)),
            Mesh.Box(new Vector3(1.6f, 0.5f, 1.9f), new Vector3(0f, 1.14f, -0.35f)),
            Mesh.Box(new Vector3(1.9f, 0.12f, 0.6f), new Vector3(0f, 0.96f, -1.85f)));
        Renderer(world, "body", body, paint, Vector3.Zero, car.Transform);

        var windows = Mesh.Combine(
            "Windows",
            Mesh.Wedge(new Vector3(1.5f, 0.44f, 0.5f)).Rotated(Rotation.FromEuler(0f, 0f, 0f)).Translated(new Vector3(0f, 1.12f, 0.85f)),
            Mesh.Box(new Vector3(1.62f, 0.32f, 1.5f), new Vector3(0f, 1.16f, -0.4f)),
            Mesh.Box(new Vector3(1.4f, 0.3f, 0.04f), new Vector3(0f, 1.16f, -1.31f)));
        Renderer(world, "windows", windows, glass, Vector3.Zero, car.Transform);
        Renderer(world, "bumpers", Mesh.Combine(
            "Bumpers",
            Mesh.Box(new Vector3(1.94f, 0.18f, 0.2f), new Vector3(0f, 0.42f, 2.17f)),
            Mesh.Box(new Vector3(1.94f, 0.18f, 0.2f), new Vector3(0f, 0.42f, -2.17f))), trim, Vector3.Zero, car.Transform);

        var head = new Material("Headlight", new Color(1f, 0.98f, 0.9f, 1f)) { EmissionColor = new Color(1.3f, 1.25f, 1.05f, 1f) };
        head.EnableKeyword(Material.EmissionKeyword);
        var tail = new Material("Tail Light", new Color(0.7f, 0.05f, 0.05f, 1f)) { EmissionColor = new Color(1.4f, 0.1f, 0.08f, 1f) };
        tail.EnableKeyword(Material.EmissionKeyword);
        var indicator = new Material("Indicator", new Color(0.9f, 0.55f, 0.1f, 1f));
        for (var side = -1; side <= 1; side += 2)
        {
            Renderer(world, "headlight", Mesh.Box(new Vector3(0.42f, 0.14f, 0.06f)), head, new Vector3(side * 0.62f, 0.74f, 2.16f), car.Transform);
            Renderer(world, "taillight", Mesh.Box(new Vector3(0.42f, 0.14f, 0.06f)), tail, new Vector3(side * 0.62f, 0.76f, -2.16f), car.Transform);
            var front = Renderer(world, "indicator", Mesh.Box(new Vector3(0.14f, 0.1f, 0.08f)), indicator, new Vector3(side * 0.9f, 0.74f, 2.15f), car.Transform);
            var back = Renderer(world, "indicator", Mesh.Box(new Vector3(0.14f, 0.1f, 0.08f)), indicator, new Vector3(side * 0.9f, 0.76f, -2.15f), car.Transform);
            // Only the pair at negative x blinks. All four indicators start with the same
            // material, so Blinker has to change each renderer's own or the other side would flash
            // too.
            if (side < 0)
            {
                front.Object.AddComponent<Blinker>();
                back.Object.AddComponent<Blinker>();
            }
        }

        // A quarter turn about z lays the cylinder's axis along x, where the axle runs. The hub is
        // 0.02 wider than the tyre, so it shows at the side.
        var tyreMesh = Mesh.Cylinder(0.36f, 0.28f, 14).Rotated(Rotation.FromEuler(0f, 0f, 90f));
        var hubMesh = Mesh.Cylinder(0.2f, 0.3f, 8).Rotated(Rotation.FromEuler(0f, 0f, 90f));
        for (var side = -1; side <= 1; side += 2)
        {
            for (var end = -1; end <= 1; end += 2)
            {
                var wheel = world.CreateObject("wheel", car.Transform);
                wheel.Transform.LocalPosition = new Vector3(side * 0.86f, 0.36f, end * 1.35f);
                wheel.AddComponent<Spinner>();
                Renderer(world, "tyre", tyreMesh, tyre, Vector3.Zero, wheel.Transform);
                Renderer(world, "hub", hubMesh, hub, new Vector3(side * 0.01f, 0f, 0f), wheel.Transform);

                if (withEffects && end < 0)
                {
                    AddSmokeAndSkid(world, car.Transform, new Vector3(side * 0.86f, 0f, end * 1.35f));
                }
            }
        }

        return car;
    }

    private static void AddSmokeAndSkid(World world, Transform car, Vector3 contact)
    {
        var smoke = world.CreateObject("smoke", car).AddComponent<ParticleSystem>();
        smoke.Transform.LocalPosition = contact + new Vector3(0f, 0.15f, -0.2f);
        smoke.Transform.LocalRotation = Rotation.FromEuler(-35f, 180f, 0f);
        // Puffs live in world space, so they stay behind as the car drives on, although the
        // emitter moves with it. The negative gravity further down lets them rise.
        smoke.WorldSpace = true;
        smoke.EmissionRate = 26f;
        smoke.StartLifetime = new ValueRange(1.0f, 1.6f);
        smoke.StartSpeed = new ValueRange(1.0f, 2.4f);
        smoke.StartSize = new ValueRange(0.45f, 0.75f);
        smoke.EndSizeScale = 3.2f;
        smoke.SpreadAngle = 30f;
        smoke.Drag = 1.4f;
        smoke.GravityModifier = -0.04f;
        smoke.StartColor = new Color(0.92f, 0.92f, 0.94f, 0.55f);
        smoke.EndColor = new Color(0.85f, 0.86f, 0.9f, 0f);
        smoke.ShapeRadius = 0.12f;

        var skid = world.CreateObject("skid", car).AddComponent<TrailRenderer>();
        skid.Transform.LocalPosition = contact + new Vector3(0f, 0.02f, 0f);
        skid.Alignment = TrailAlignment.Ground;
        skid.Width = 0.26f;
        skid.Time = 4f;
        skid.Color = new Color(0.06f, 0.06f, 0.07f, 0.8f);
    }

    /// <summary>Drives the object along +z with a gentle weave, so its trails curve.</summary>
    private sealed class Driver : Component
    {
        /// <summary>
        /// The x the weave swings around. Each frame computes x afresh from it instead of adding to
        /// the last one, so the car cannot drift out of its lane.
        /// </summary>
        private float startX;
        private float time;

        public float Speed { get; set; } = CarSpeed;

        protected override void OnStart() => startX = Transform.Position.X;

        protected override void OnUpdate()
        {
            time += Time.DeltaTime;
            var weave = 0.9f * MathF.Sin(time * 1.6f);
            // The weave's sideways speed over the forward speed gives the slope of the path, whose
            // arctangent is the yaw. At time 0 and speed 14 that is 0.9 * 1.6 / 14 = 0.103, or
            // about 5.9 degrees. Speed is the divisor, so it must stay above 0.
            var slope = 0.9f * 1.6f * MathF.Cos(time * 1.6f) / Speed;
            var position = Transform.Position;
            Transform.Position = new Vector3(startX + weave, position.Y, position.Z + (Speed * Time.DeltaTime));
            Transform.Rotation = Rotation.FromEuler(0f, MathF.Atan(slope) * 180f / MathF.PI, 0f);
        }
    }

    /// <summary>Spins a wheel about its axle as the car rolls.</summary>
    private sealed class Spinner : Component
    {
        /// <summary>
        /// Speed over the tyre radius gives radians per second, turned into degrees: 14 / 0.36 is
        /// about 38.9 radians, or 2228 degrees, a second. A new tyre radius in BuildCar has to be
        /// entered here too.
        /// </summary>
        protected override void OnUpdate() => Transform.RotateLocal(Vector3.UnitX, CarSpeed / 0.36f * Time.DeltaTime * 180f / MathF.PI);
    }

    /// <summary>Blinks an indicator through its renderer's own material.</summary>
    private sealed class Blinker : Component
    {
        private float clock;

        protected override void OnUpdate()
        {
            clock += Time.DeltaTime;
            var material = GetComponent<MeshRenderer>()!.Material;
            // Lit for the first half of each 0.8 seconds: at clock 1.0 the remainder is 0.2 and it
            // glows, at 1.3 it is 0.5 and it does not. The front and back blinkers each keep a
            // clock but count the same frames, so they flash together.
            if (clock % 0.8f < 0.4f)
            {
                material.EnableKeyword(Material.EmissionKeyword);
                material.SetColor(Material.EmissionColorProperty, new Color(1f, 0.6f, 0.1f, 1f) * 2f);
            }
            else
            {
                material.DisableKeyword(Material.EmissionKeyword);
            }
        }
    }
}
