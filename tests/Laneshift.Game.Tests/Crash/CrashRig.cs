using System.Numerics;
using Laneshift.Engine.Audio;
using Laneshift.Engine.Core;
using Laneshift.Engine.Physics;
using Laneshift.Engine.Rendering;
using Laneshift.Game.Ads;
using Laneshift.Game.PlayerCar;
using Laneshift.Game.PlayerCar.Tank;
using Laneshift.Game.Road;
using Laneshift.Game.Run;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.Crash;

/// <summary>
/// A small crash scene on the shared scene fixture, without gravity or road: a player car that drives
/// itself along +Z (a body, one box, a "Body" part, smoke, a skid trail, an engine sound and a hidden fire
/// group), the main camera with the chase camera, and the run manager. Traffic and obstacles are placed by
/// the test. One frame is one physics step of real time (0.02 s).
/// </summary>
internal sealed class CrashRig : IDisposable
{
    public const float Frame = 0.02f;
    public const float PlayerMass = 100f;
    public const float TrafficMass = 100f;

    private readonly SceneFixture fixture;

    private CrashRig(SceneFixture fixture, LogCapture log)
    {
        this.fixture = fixture;
        Log = log;
    }

    public World World => fixture.World;

    public LogCapture Log { get; }

    public SceneObject Player { get; private set; } = null!;

    public CarCrashHandler Handler { get; private set; } = null!;

    public RigidBody PlayerBody { get; private set; } = null!;

    public CarMovement Movement { get; private set; } = null!;

    public MeshRenderer PlayerPaint { get; private set; } = null!;

    public ParticleSystem Smoke { get; private set; } = null!;

    public TrailRenderer Skid { get; private set; } = null!;

    public AudioSource Engine { get; private set; } = null!;

    public SceneObject FireGroup { get; private set; } = null!;

    public ParticleSystem Flames { get; private set; } = null!;

    public CameraFollow Follow { get; private set; } = null!;

    public GameManager Manager { get; private set; } = null!;

    public InterstitialAdController? Ads { get; private set; }

    public TankHealth? Health { get; private set; }

    public static Material CrashMaterial { get; } = new("Crash", new Color(0.1f, 0.1f, 0.1f, 1f)) { Transparent = true };

    public static AudioClip CrashClip { get; } = new("CrashClip", new float[4800], 48000);

    /// <summary>Crash particles: a short burst; the rig counts its copies by name.</summary>
    public static ObjectTemplate CrashParticles { get; } = new("CrashParticles", static root =>
    {
        var sparks = root.AddComponent<ParticleSystem>();
        sparks.PlayOnStart = false;
        sparks.Looping = false;
        sparks.Duration = 1f;
    });

    /// <summary>The traffic cars' crash particles, told apart from the player's by name.</summary>
    public static ObjectTemplate WreckParticles { get; } = new("WreckParticles", static root =>
    {
        var smoke = root.AddComponent<ParticleSystem>();
        smoke.PlayOnStart = false;
        smoke.Looping = false;
    });

    /// <param name="tank">Gives the car hit points (<paramref name="maxHealth"/>, <paramref name="damage"/>) after its crash handler.</param>
    /// <param name="withAds">Puts an interstitial controller into the scene.</param>
    /// <param name="speed">The car's own driving speed along +Z.</param>
    public static CrashRig Create(bool tank = false, int maxHealth = 3, int damage = 0, bool withAds = false, float speed = 10f, Action<World>? extra = null)
    {
        var fixture = new SceneFixture(withDataFolder: false, seed: 3);
        CrashRig? rig = null;
        fixture.AddScene("Crash", world =>
        {
            world.Physics.Gravity = Vector3.Zero;
            rig!.Build(world, tank, maxHealth, damage, withAds, speed);
            extra?.Invoke(world);
        });
        rig = new CrashRig(fixture, Laneshift.Engine.Core.Log.Capture());
        fixture.Start();
        rig.World.Ads.AutoCloseAfter = 0.5f;
        return rig;
    }

    /// <summary>A traffic car at <paramref name="position"/>: tagged, a body, one box, its wreck handler with a fire group, and a "Body" part.</summary>
    public static TrafficCarCollisionHandler AddTraffic(World world, Vector3 position, string name = "Traffic", float speed = 0f)
    {
        var car = world.CreateObject(name);
        car.Tag = "TrafficCar";
        car.Transform.Position = position;
        var body = car.AddComponent<RigidBody>();
        body.Mass = TrafficMass;
        body.UseGravity = false;
        var box = car.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.8f, 1.4f, 4f);
        var movement = car.AddComponent<TrafficCarMovement>();
        movement.speed = speed;
        AddPart(world, car, "Body", new Material(name + "Paint", Color.Blue));
        AddPart(world, car, "Windows", new Material(name + "Glass", Color.Gray));

        var fire = world.CreateObject("FireGroup", car.Transform);
        var flames = fire.AddComponent<ParticleSystem>();
        flames.PlayOnStart = false;

        var handler = car.AddComponent<TrafficCarCollisionHandler>();
        handler.crashMaterial = CrashMaterial;
        handler.fireGroup = fire;
        handler.crashParticles = WreckParticles;
        return handler;
    }

    /// <summary>A box without a body at <paramref name="position"/>, tagged <paramref name="tag"/>.</summary>
    public static BoxCollider AddObstacle(World world, Vector3 position, string tag, string name = "Obstacle")
    {
        var obj = world.CreateObject(name);
        obj.Tag = tag;
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.8f, 1.4f, 1f);
        return box;
    }

    /// <summary>Steps frames until the car has crashed (at most <paramref name="limit"/>); fails when it never does.</summary>
    public void RunUntilCrash(int limit = 200)
    {
        for (var i = 0; i < limit && !Handler.HasCrashed; i++)
        {
            World.RunFrame(Frame);
        }

        Assert.True(Handler.HasCrashed, "The car never crashed.");
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds (at most <paramref name="limit"/>); fails when it never does.</summary>
    public void RunUntil(Func<bool> condition, int limit = 600)
    {
        for (var i = 0; i < limit && !condition(); i++)
        {
            World.RunFrame(Frame);
        }

        Assert.True(condition(), "The awaited state never came.");
    }

    /// <summary>Steps frames while game time stays below <paramref name="gameTime"/>.</summary>
    public void RunUntilGameTime(double gameTime)
    {
        while (World.Time.Now + (Frame * World.Time.TimeScale) < gameTime - 1e-6)
        {
            World.RunFrame(Frame);
        }
    }

    /// <summary>Steps frames while real time stays below <paramref name="realTime"/>.</summary>
    public void RunUntilRealTime(double realTime)
    {
        while (World.Time.RealNow + Frame < realTime - 1e-6)
        {
            World.RunFrame(Frame);
        }
    }

    public int CountObjects(string name) => fixture.CountObjects(name);

    public int CountLines(string text) => Log.Texts.Count(line => line == text);

    public void Dispose()
    {
        World.Ads.Reset();
        fixture.Dispose();
        Log.Dispose();
    }

    private static MeshRenderer AddPart(World world, SceneObject car, string name, Material material)
    {
        var part = world.CreateObject(name, car.Transform);
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Box(Vector3.One);
        renderer.SharedMaterial = material;
        return renderer;
    }

    private void Build(World world, bool tank, int maxHealth, int damage, bool withAds, float speed)
    {
        var managerObject = world.CreateObject("GameManager");
        managerObject.Tag = "GameManager";
        Manager = managerObject.AddComponent<GameManager>();

        if (withAds)
        {
            Ads = world.CreateObject("Ads").AddComponent<InterstitialAdController>();
        }

        var player = world.CreateObject(tank ? "Tank" : "Car");
        player.Tag = "Player";
        player.Transform.Position = new Vector3(0f, 1f, 0f);
        Player = player;

        PlayerBody = player.AddComponent<RigidBody>();
        PlayerBody.Mass = PlayerMass;
        PlayerBody.UseGravity = false;
        PlayerBody.ContactOrder = 10;
        PlayerBody.Constraints = RigidBodyConstraints.FreezeRotation;
        var box = player.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.6f, 1f, 4f);

        Engine = player.AddComponent<AudioSource>();
        Engine.Clip = new AudioClip("Engine", new float[48000], 48000);
        Engine.Loop = true;

        PlayerPaint = AddPart(world, player, "CarBody", new Material("Paint", Color.Red));
        AddPart(world, player, "Details", new Material("Details", Color.White));

        var smokeObject = world.CreateObject("Smoke", player.Transform);
        Smoke = smokeObject.AddComponent<ParticleSystem>();
        Smoke.Looping = true;
        Smoke.PlayOnStart = true;
        Smoke.EmissionRate = 50f;

        var skidObject = world.CreateObject("Skid", player.Transform);
        Skid = skidObject.AddComponent<TrailRenderer>();

        FireGroup = world.CreateObject("FireGroup", player.Transform);
        Flames = FireGroup.AddComponent<ParticleSystem>();
        Flames.PlayOnStart = false;
        Flames.Looping = true;

        Movement = player.AddComponent<CarMovement>();
        Movement.baseSpeed = speed;
        Movement.maxSpeed = speed;

        Handler = player.AddComponent<CarCrashHandler>();
        Handler.crashMaterial = CrashMaterial;
        Handler.crashParticles = CrashParticles;
        Handler.fireGroup = FireGroup;
        Handler.crashSound = CrashClip;

        if (tank)
        {
            Health = player.AddComponent<TankHealth>();
            Health.maxHealth = maxHealth;
            Health.damage = damage;
        }

        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0f, 4f, -8f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.IsMain = true;
        Follow = cameraObject.AddComponent<CameraFollow>();
    }
}
