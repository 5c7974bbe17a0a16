using System.Numerics;
using Laneshift.Content.Meshes;
using Laneshift.Engine.Core;
using Laneshift.Engine.Maths;
using Laneshift.Engine.Physics;
using Laneshift.Engine.Rendering;
using Laneshift.Game;
using Laneshift.Game.Road;
using static Laneshift.Content.Templates.TemplateParts;

namespace Laneshift.Content.Templates;

/// <summary>
/// The traffic: ordinary cars (sedan, hatchback, van, truck, bus) and one special, a fast racer. Each
/// template faces +Z, is tagged "TrafficCar", has a rigid body with one collider on its root, the driving
/// component with four spinning wheels and indicators on both sides, a painted child named "Body", and a
/// hidden "FireGroup" child for the wreck.
/// </summary>
public static class TrafficCars
{
    public const string FireGroupName = CrashEffects.FireGroupName;

    /// <summary>
    /// The lanes are 2 units apart and traffic that touches wrecks: the widest bodies keep their look but
    /// get a box narrow enough to pass the next lane's cars.
    /// </summary>
    public const float MaxColliderWidth = 1.9f;

    private static readonly Material TrimMaterial = new("TrafficTrim", Color.White);
    private static readonly Material LampMaterial = new("TrafficLamps", Color.White) { Unlit = true };
    // After dark the head and tail lamps shine: the same lamps, glowing.
    private static readonly Material NightLampMaterial = Glowing("TrafficLampsLit", new Color(0.3f, 0.22f, 0.16f, 1f));
    private static readonly Material IndicatorMaterial = new("Indicator", Color.FromBytes(150, 96, 20));

    public static TrafficCarDesign SedanDesign { get; } = new()
    {
        Name = "Sedan",
        Shape = TrafficShape.Sedan,
        Paint = Color.FromBytes(40, 96, 188),
        Speed = 15f,
    };

    public static TrafficCarDesign HatchbackDesign { get; } = new()
    {
        Name = "Hatchback",
        Shape = TrafficShape.Hatchback,
        Paint = Color.FromBytes(236, 236, 230),
        Length = 3.7f,
        Width = 1.7f,
        Height = 1.5f,
        HalfWheelbase = 1.15f,
        Mass = 85f,
        Speed = 14f,
    };

    public static TrafficCarDesign VanDesign { get; } = new()
    {
        Name = "Van",
        Shape = TrafficShape.Van,
        Paint = Color.FromBytes(214, 80, 40),
        Length = 4.9f,
        Width = 1.9f,
        Height = 2.1f,
        HalfWheelbase = 1.6f,
        WheelRadius = 0.34f,
        Mass = 130f,
        Speed = 14f,
    };

    public static TrafficCarDesign TruckDesign { get; } = new()
    {
        Name = "Truck",
        Shape = TrafficShape.Truck,
        Paint = Color.FromBytes(60, 140, 80),
        Length = 7.4f,
        Width = 2.2f,
        Height = 2.2f,
        HalfWheelbase = 2.6f,
        WheelRadius = 0.45f,
        Mass = 240f,
        Speed = 12.5f,
    };

    public static TrafficCarDesign BusDesign { get; } = new()
    {
        Name = "Bus",
        Shape = TrafficShape.Bus,
        Paint = Color.FromBytes(246, 190, 30),
        Length = 9.6f,
        Width = 2.3f,
        Height = 2.9f,
        HalfWheelbase = 3.4f,
        WheelRadius = 0.48f,
        Mass = 280f,
        Speed = 12f,
    };

    public static TrafficCarDesign RacerDesign { get; } = new()
    {
        Name = "Racer",
        Shape = TrafficShape.Racer,
        Paint = Color.FromBytes(200, 30, 140),
        Length = 4.3f,
        Width = 1.82f,
        Height = 1.15f,
        HalfWheelbase = 1.4f,
        Mass = 90f,
        Speed = 21f,
    };

    public static ObjectTemplate Sedan { get; } = Template(SedanDesign);

    /// <summary>Every traffic car of <see cref="Ordinary"/> and <see cref="Special"/> with its lamps lit, for night driving.</summary>
    public static IReadOnlyList<ObjectTemplate> NightOrdinary { get; } =
        [Template(SedanDesign, NightLampMaterial), Template(HatchbackDesign, NightLampMaterial), Template(VanDesign, NightLampMaterial), Template(BusDesign, NightLampMaterial)];

    public static IReadOnlyList<ObjectTemplate> NightSpecial { get; } = [Template(RacerDesign, NightLampMaterial)];

    public static ObjectTemplate Hatchback { get; } = Template(HatchbackDesign);

    public static ObjectTemplate Van { get; } = Template(VanDesign);

    public static ObjectTemplate Truck { get; } = Template(TruckDesign);

    public static ObjectTemplate Bus { get; } = Template(BusDesign);

    /// <summary>The special car: faster than the rest of the traffic, and rarer.</summary>
    public static ObjectTemplate Racer { get; } = Template(RacerDesign);

    /// <summary>The ordinary traffic the spawner draws from.</summary>
    public static IReadOnlyList<ObjectTemplate> Ordinary { get; } = [Sedan, Hatchback, Van, Truck, Bus];

    /// <summary>The special traffic.</summary>
    public static IReadOnlyList<ObjectTemplate> Special { get; } = [Racer];

    /// <summary>The height of a design's collider: the body, or the truck's taller cargo box.</summary>
    public static float OverallHeight(TrafficCarDesign design) =>
        design.Shape == TrafficShape.Truck ? design.Height + 0.85f : design.Height;

    /// <summary>A traffic car of <paramref name="design"/>; <paramref name="lamps"/> replaces the lamps' material (lit lamps at night).</summary>
    public static ObjectTemplate Template(TrafficCarDesign design, Material? lamps = null)
    {
        var lampMaterial = lamps ?? LampMaterial;
        var body = new Lazy<Mesh>(() => TrafficCarMeshes.Body(design));
        var trim = new Lazy<Mesh>(() => TrafficCarMeshes.Trim(design));
        var lampMesh = new Lazy<Mesh>(() => TrafficCarMeshes.Lamps(design));
        var left = new Lazy<Mesh>(() => TrafficCarMeshes.Indicator(design, -1));
        var right = new Lazy<Mesh>(() => TrafficCarMeshes.Indicator(design, 1));
        var wheel = new Lazy<Mesh>(() => TrafficCarMeshes.Wheel(design.WheelRadius, design.Shape is TrafficShape.Truck or TrafficShape.Bus ? 0.34f : 0.26f));
        var paint = new Material(design.Name + "Paint", design.Paint);

        return new ObjectTemplate(design.Name, root =>
        {
            root.Tag = Tags.TrafficCar;

            var rb = root.AddComponent<RigidBody>();
            rb.Mass = design.Mass;
            rb.Interpolate = true;

            // Upright and pointing along the road however it is bumped; a wreck frees the axes again.
            rb.Constraints = RigidBodyConstraints.FreezeRotation;

            // One collider on the root, the whole car: the player's horn and the braking rays find the car by it.
            var height = OverallHeight(design);
            var collider = root.AddComponent<BoxCollider>();
            collider.Center = new Vector3(0f, height * 0.5f, 0f);
            collider.Size = new Vector3(MathF.Min(design.Width, MaxColliderWidth), height, design.Length);

            var movement = root.AddComponent<TrafficCarMovement>();
            movement.speed = design.Speed;

            AddRenderer(root, "Body", body.Value, paint);
            AddRenderer(root, "Trim", trim.Value, TrimMaterial);
            AddRenderer(root, "Lamps", lampMesh.Value, lampMaterial);
            movement.leftIndicator = AddRenderer(root, "IndicatorLeft", left.Value, IndicatorMaterial);
            movement.rightIndicator = AddRenderer(root, "IndicatorRight", right.Value, IndicatorMaterial);

            var track = (design.Width * 0.5f) - 0.12f;
            var r = design.WheelRadius;
            movement.frontLeftWheel = AddWheel(root, "WheelFrontLeft", new Vector3(-track, r, design.HalfWheelbase), wheel.Value);
            movement.frontRightWheel = AddWheel(root, "WheelFrontRight", new Vector3(track, r, design.HalfWheelbase), wheel.Value);
            movement.rearLeftWheel = AddWheel(root, "WheelRearLeft", new Vector3(-track, r, -design.HalfWheelbase), wheel.Value);
            movement.rearRightWheel = AddWheel(root, "WheelRearRight", new Vector3(track, r, -design.HalfWheelbase), wheel.Value);

            AddFireGroup(root, height);
            CrashEffects.AddTrafficCrashHandler(root);
        });
    }

    private static SceneObject AddWheel(SceneObject root, string name, Vector3 position, Mesh mesh)
    {
        var wheel = AddPart(root, name, position);
        AddRenderer(wheel, mesh, TrimMaterial);
        return wheel;
    }

    // Flames and smoke over the bonnet, hidden until the car is wrecked.
    private static void AddFireGroup(SceneObject root, float height)
    {
        var group = AddPart(root, FireGroupName, new Vector3(0f, height * 0.6f, 0f));

        // Particles fly along their emitter's forward axis: turn it to the sky, or the fire blows out of the bonnet.
        group.Transform.LocalRotation = Rotation.FromEuler(-90f, 0f, 0f);

        var flames = group.AddComponent<ParticleSystem>();
        flames.PlayOnStart = false;
        flames.Looping = true;
        flames.EmissionRate = 45f;
        flames.StartLifetime = new ValueRange(0.45f, 0.8f);
        flames.StartSpeed = new ValueRange(1.2f, 2.4f);
        flames.StartSize = new ValueRange(0.45f, 0.85f);
        flames.EndSizeScale = 0.3f;
        flames.StartColor = Color.FromBytes(255, 170, 40);
        flames.EndColor = Color.FromBytes(200, 40, 10, 0);
        flames.GravityModifier = -0.25f;
        flames.ShapeRadius = 0.45f;
        flames.SpreadAngle = 20f;
        flames.WorldSpace = true;
        flames.Additive = true;

        var smoke = group.World.CreateObject("Smoke", group.Transform).AddComponent<ParticleSystem>();
        smoke.PlayOnStart = false;
        smoke.Looping = true;
        smoke.EmissionRate = 14f;
        smoke.StartLifetime = new ValueRange(1.4f, 2.2f);
        smoke.StartSpeed = new ValueRange(1.4f, 2.2f);
        smoke.StartSize = new ValueRange(0.7f, 1.1f);
        smoke.EndSizeScale = 2.4f;
        smoke.StartColor = Color.FromBytes(60, 60, 64, 200);
        smoke.EndColor = Color.FromBytes(120, 120, 124, 0);
        smoke.GravityModifier = -0.1f;
        smoke.ShapeRadius = 0.4f;
        smoke.WorldSpace = true;

        group.SetActive(false);
    }
}
