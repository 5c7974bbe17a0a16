using System.Numerics;
using Laneshift.Content.Meshes;
using Laneshift.Content.Sounds;
using Laneshift.Engine.Audio;
using Laneshift.Engine.Core;
using Laneshift.Engine.Maths;
using Laneshift.Engine.Physics;
using Laneshift.Engine.Rendering;
using Laneshift.Game.PlayerCar;
using static Laneshift.Content.Templates.TemplateParts;

namespace Laneshift.Content.Templates;

/// <summary>Puts a player car together from its design; every car shares this layout.</summary>
internal static class PlayerCarBuilder
{
    public const float StartSuspension = 0.2f;

    /// <summary>Spring and damper of each wheel: soft enough that the suspension changes show as lean.</summary>
    public const float WheelSpring = 9000f;

    public const float WheelDamper = 1200f;

    /// <summary>
    /// Height of the wheel colliders' mounts above the car's origin: the wheel's reach at the starting
    /// suspension plus the spring's sag under a 100 kg car, so that the origin rests on the ground.
    /// </summary>
    public const float MountHeight = 0.527f;

    private static readonly Material Details = new("CarDetails", Color.White);
    private static readonly Material Wheels = new("CarWheel", Color.White);

    /// <summary>The car's template; <paramref name="extra"/>, when given, adds its own parts after the shared ones.</summary>
    public static ObjectTemplate Template(PlayerCarDesign design, Action<SceneObject>? extra = null)
    {
        var paint = new Material(design.Name + "Paint", design.Paint);
        return new ObjectTemplate(design.Name, root =>
        {
            Build(root, design, paint);
            extra?.Invoke(root);
        });
    }

    private static void Build(SceneObject root, PlayerCarDesign design, Material paint)
    {
        var body = root.AddComponent<RigidBody>();
        body.Mass = design.Mass;
        body.Interpolate = true;

        // The heading belongs to the driving; pitch and roll are left to the springs, so the car leans
        // into its suspension. The crash reaction frees every axis.
        body.Constraints = RigidBodyConstraints.FreezeRotationY;
        body.ContactOrder = 10;

        var collider = root.AddComponent<BoxCollider>();
        collider.Size = design.ColliderSize;
        collider.Center = design.ColliderCenter;

        var engine = root.AddComponent<AudioSource>();
        engine.Clip = GameSounds.EngineLoop;
        engine.Loop = true;
        engine.Volume = 0.45f;
        engine.PlayOnStart = false;

        var wheels = AddLook(root, design, paint);

        var movement = root.AddComponent<CarMovement>();
        movement.acceleration = design.Acceleration;
        movement.maxSpeed = design.MaxSpeed;
        movement.baseSpeed = design.BaseSpeed;
        movement.brakeDeceleration = design.BrakeDeceleration;
        movement.steeringSensitivity = design.SteeringSensitivity;

        var x = design.Track;
        var z = design.HalfWheelbase;
        movement.frontLeftWheel = wheels[0];
        movement.frontRightWheel = wheels[1];
        movement.rearLeftWheel = wheels[2];
        movement.rearRightWheel = wheels[3];

        movement.frontLeftCollider = AddSuspension(root, "SuspensionFL", new Vector3(-x, MountHeight, z));
        movement.frontRightCollider = AddSuspension(root, "SuspensionFR", new Vector3(x, MountHeight, z));
        movement.rearLeftCollider = AddSuspension(root, "SuspensionRL", new Vector3(-x, MountHeight, -z));
        movement.rearRightCollider = AddSuspension(root, "SuspensionRR", new Vector3(x, MountHeight, -z));

        foreach (var side in (ReadOnlySpan<float>)[-x, x])
        {
            var name = side < 0f ? "L" : "R";
            movement.smokeParticles.Add(AddSmoke(root, "SmokeR" + name, new Vector3(side, 0.15f, -z)));
            movement.skidTrails.Add(AddSkidTrail(root, "SkidR" + name, new Vector3(side, 0.02f, -z)));
        }

        AddFireGroup(root);
        CrashEffects.AddPlayerCrashHandler(root);
    }

    /// <summary>
    /// What the car looks like: the painted "Body" (the first renderer under the root), its details and the
    /// four wheels, front left, front right, rear left, rear right. The showroom's display cars are made of
    /// the same parts.
    /// </summary>
    public static Transform[] AddLook(SceneObject root, PlayerCarDesign design, Material paint)
    {
        AddRenderer(root, "Body", design.Body(), paint);
        AddRenderer(root, "Details", design.Details(), Details);
        var x = design.Track;
        var z = design.HalfWheelbase;
        return
        [
            AddWheel(root, "WheelFL", new Vector3(-x, CarMeshes.WheelRadius, z)),
            AddWheel(root, "WheelFR", new Vector3(x, CarMeshes.WheelRadius, z)),
            AddWheel(root, "WheelRL", new Vector3(-x, CarMeshes.WheelRadius, -z)),
            AddWheel(root, "WheelRR", new Vector3(x, CarMeshes.WheelRadius, -z)),
        ];
    }

    private static Transform AddWheel(SceneObject root, string name, Vector3 position)
    {
        var wheel = AddPart(root, name, position);
        AddRenderer(wheel, CarMeshes.Wheel, Wheels);
        return wheel.Transform;
    }

    private static WheelCollider AddSuspension(SceneObject root, string name, Vector3 mount)
    {
        var wheel = AddPart(root, name, mount).AddComponent<WheelCollider>();
        wheel.Radius = CarMeshes.WheelRadius;
        wheel.SuspensionDistance = StartSuspension;
        wheel.Spring = WheelSpring;
        wheel.Damper = WheelDamper;
        return wheel;
    }

    private static ParticleSystem AddSmoke(SceneObject root, string name, Vector3 position)
    {
        var emitter = AddPart(root, name, position);

        // The cone opens around the emitter's forward axis: up and back, away from the tyre.
        emitter.Transform.LocalRotation = Rotation.FromEuler(-45f, 180f, 0f);
        var smoke = emitter.AddComponent<ParticleSystem>();
        smoke.PlayOnStart = false;
        smoke.Looping = true;
        smoke.WorldSpace = true;
        smoke.EmissionRate = 36f;
        smoke.StartLifetime = new ValueRange(0.6f, 1.1f);
        smoke.StartSpeed = new ValueRange(0.4f, 1.2f);
        smoke.StartSize = new ValueRange(0.3f, 0.55f);
        smoke.EndSizeScale = 2.6f;
        smoke.StartColor = new Color(0.86f, 0.86f, 0.86f, 0.6f);
        smoke.EndColor = new Color(0.92f, 0.92f, 0.92f, 0f);
        smoke.GravityModifier = -0.04f;
        smoke.ShapeRadius = 0.15f;
        smoke.SpreadAngle = 45f;
        smoke.MaxParticles = 120;
        return smoke;
    }

    private static TrailRenderer AddSkidTrail(SceneObject root, string name, Vector3 position)
    {
        var trail = AddPart(root, name, position).AddComponent<TrailRenderer>();
        trail.Emitting = false;
        trail.Time = 2.5f;
        trail.Width = 0.22f;
        trail.Color = new Color(0.06f, 0.06f, 0.07f, 0.85f);
        trail.Alignment = TrailAlignment.Ground;
        trail.HeightOffset = 0.01f;
        trail.MinVertexDistance = 0.25f;
        return trail;
    }

    /// <summary>A hidden group of flames that the crash reaction shows, moves onto the wreck and plays.</summary>
    private static void AddFireGroup(SceneObject root)
    {
        var group = AddPart(root, CrashEffects.FireGroupName, new Vector3(0f, 0.3f, 0f));
        group.Transform.LocalRotation = Rotation.FromEuler(-90f, 0f, 0f);
        var flames = group.AddComponent<ParticleSystem>();
        flames.PlayOnStart = false;
        flames.Looping = true;
        flames.WorldSpace = false;
        flames.EmissionRate = 40f;
        flames.StartLifetime = new ValueRange(0.4f, 0.8f);
        flames.StartSpeed = new ValueRange(1f, 2.2f);
        flames.StartSize = new ValueRange(0.4f, 0.8f);
        flames.EndSizeScale = 0.3f;
        flames.StartColor = new Color(1f, 0.62f, 0.12f, 0.95f);
        flames.EndColor = new Color(0.85f, 0.12f, 0.02f, 0f);
        flames.GravityModifier = -0.2f;
        flames.ShapeRadius = 0.35f;
        flames.SpreadAngle = 20f;
        flames.Additive = true;
        group.SetActive(false);
    }
}
