/*
 * Builds the small driving world that the car tests share and gives them handles to its parts.
 * Start creates the rig inside the scene's start callback, lets Build wire everything up, and runs
 * one zero-length frame, so a test receives a started car with no driving time spent. Tests then
 * hold pedals or move objects, advance time with RunSeconds, and read the speed, the position or
 * the components.
 */
using System.Numerics;
using Laneshift.Engine.Audio;
using Laneshift.Engine.Core;
using Laneshift.Engine.Physics;
using Laneshift.Engine.Rendering;
using Laneshift.Engine.Ui;
using Laneshift.Game.PlayerCar;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.PlayerCar;

/// <summary>
/// The smallest driving scene: a flat ground, the pedal state, a speed label and one car tagged "Player"
/// with its body, collider, four wheel colliders, engine sound, one smoke system and one skid trail.
/// </summary>
internal sealed class DrivingRig
{
    public const float Frame = 1f / 60f;

    private DrivingRig(World world) => World = world;

    public World World { get; }

    public CarMovement Car { get; private set; } = null!;

    public PedalController? Pedals { get; private set; }

    public AudioSource Engine { get; private set; } = null!;

    public TextLabel SpeedLabel { get; private set; } = null!;

    public ParticleSystem Smoke { get; private set; } = null!;

    public TrailRenderer Trail { get; private set; } = null!;

    public WheelCollider[] Wheels { get; } = new WheelCollider[4];

    /// <summary>
    /// The configure action runs at the end of Build but before the first frame, so it can override
    /// any car setting made there and add objects through the car's world. Without pedals, Pedals
    /// stays null.
    /// </summary>
    public static DrivingRig Start(SceneFixture scene, Action<CarMovement>? configure = null, bool withPedals = true, Vector3? carPosition = null)
    {
        DrivingRig? rig = null;
        var world = scene.Start(w =>
        {
            rig = new DrivingRig(w);
            rig.Build(configure, withPedals, carPosition ?? new Vector3(0f, 0.5f, 0f));
        });

        // The first frame starts everything; frames after it drive.
        world.RunFrame(0f);
        return rig!;
    }

    public float Speed => Car.GetCurrentSpeed();

    public Vector3 Position => Car.Transform.Position;

    public void RunSeconds(float seconds, float frame = Frame) => World.RunFor(seconds, frame);

    public void Tilt(float accelerometerX) => World.Input.SetAccelerometer(new Vector3(accelerometerX, 0f, 0f));

    /// <summary>Holds the accelerate pedal until the car runs at its top speed.</summary>
    public void ReachTopSpeed(float frame = Frame)
    {
        Pedals!.OnAccelerateDown();
        // Allows the time needed from a standstill plus 0.2 s of slack: a top speed of 30 at an
        // acceleration of 8 takes 3.75 + 0.2 = 3.95 s. The pedal is let go without another frame,
        // so the car is still at top speed on return. This needs a rig built with pedals.
        RunSeconds((Car.maxSpeed / Car.acceleration) + 0.2f, frame);
        Pedals.OnAccelerateUp();
    }

    private void Build(Action<CarMovement>? configure, bool withPedals, Vector3 carPosition)
    {
        var ground = World.CreateObject("Ground");
        // The box is 1 high and centred at -0.5, so its top lies at height 0. It reaches from -100
        // to 300 in z and 20 to either side, which bounds how far a test can drive.
        ground.Transform.Position = new Vector3(0f, -0.5f, 100f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 400f);

        if (withPedals)
        {
            Pedals = World.CreateObject("Pedals").AddComponent<PedalController>();
        }

        var label = World.CreateObject("Speed");
        label.Tag = CarMovement.SpeedTextTag;
        SpeedLabel = label.AddComponent<TextLabel>();

        var car = World.CreateObject("Car");
        car.Tag = CarMovement.PlayerTag;
        car.Transform.Position = carPosition;
        var body = car.AddComponent<RigidBody>();
        body.Mass = 100f;
        body.Constraints = RigidBodyConstraints.FreezeRotation;
        car.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 0.8f, 3.6f);
        Engine = car.AddComponent<AudioSource>();
        Engine.Clip = new AudioClip("Hum", new float[2205], 22050);
        // The clip is short and silent; looping keeps it from running out while tests read
        // IsPlaying and Pitch.
        Engine.Loop = true;

        string[] names = ["WheelFL", "WheelFR", "WheelRL", "WheelRR"];
        // Names, mounts and the assignments to the car below share one order: front left, front
        // right, rear left, rear right. Change them together, or a wheel ends up in the wrong
        // role.
        Vector3[] mounts = [new(-0.75f, 0f, 1.2f), new(0.75f, 0f, 1.2f), new(-0.75f, 0f, -1.2f), new(0.75f, 0f, -1.2f)];
        for (var i = 0; i < 4; i++)
        {
            var wheel = World.CreateObject(names[i], car.Transform);
            wheel.Transform.LocalPosition = mounts[i];
            Wheels[i] = wheel.AddComponent<WheelCollider>();
            Wheels[i].Radius = 0.3f;
            // Radius and suspension add up to 0.5, the default height of the car above the ground.
            Wheels[i].SuspensionDistance = 0.2f;
        }

        Smoke = World.CreateObject("Smoke", car.Transform).AddComponent<ParticleSystem>();
        Trail = World.CreateObject("Trail", car.Transform).AddComponent<TrailRenderer>();
        Trail.Emitting = false;

        Car = car.AddComponent<CarMovement>();
        Car.useGyroSteering = false;
        Car.frontLeftCollider = Wheels[0];
        Car.frontRightCollider = Wheels[1];
        Car.rearLeftCollider = Wheels[2];
        Car.rearRightCollider = Wheels[3];
        // The collider's own transform doubles as the visible wheel, so a test reads the spin from
        // the entries of Wheels.
        Car.frontLeftWheel = Wheels[0].Transform;
        Car.frontRightWheel = Wheels[1].Transform;
        Car.rearLeftWheel = Wheels[2].Transform;
        Car.rearRightWheel = Wheels[3].Transform;
        Car.smokeParticles.Add(Smoke);
        Car.skidTrails.Add(Trail);
        configure?.Invoke(Car);
    }
}
