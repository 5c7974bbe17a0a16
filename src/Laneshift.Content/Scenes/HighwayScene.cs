using System.Collections.Concurrent;
using System.Numerics;
using Laneshift.Content.Meshes;
using Laneshift.Content.Templates;
using Laneshift.Engine.Core;
using Laneshift.Engine.Maths;
using Laneshift.Engine.Rendering;
using Laneshift.Game;
using Laneshift.Game.Ads;
using Laneshift.Game.Menus;
using Laneshift.Game.Road;
using Laneshift.Game.Run;

namespace Laneshift.Content.Scenes;

/// <summary>
/// A driving scene, in the look of one environment: the run manager, the car spawn near z = 0, the endless
/// road through the environment's roadside, the chase camera with the traffic spawner riding along ahead
/// of the car, the environment's sky, sun and fog, its distance goals, and the HUD.
/// Objects are built in the order their components must start: the car spawn before the traffic spawner.
/// </summary>
public static class HighwayScene
{
    /// <summary>Where the player car appears, on the first tile.</summary>
    public static readonly Vector3 SpawnPoint = new(0f, 0.05f, 6f);

    /// <summary>The camera's place relative to the car at the start, which the chase camera keeps.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 3.3f, -7.2f);

    public const float CameraPitch = 13f;

    /// <summary>The traffic spawner's place relative to the car: at road height, level with the car.</summary>
    public static readonly Vector3 TrafficOrigin = new(0f, 0.02f, 0f);

    public static readonly Color Sky = Color.FromBytes(150, 196, 236);
    public static readonly Color Haze = Color.FromBytes(196, 214, 230);

    private static readonly Material SkyMaterial = new("Sky", Color.White) { Unlit = true };
    private static readonly Material HorizonMaterial = new("HorizonGround", Color.White);

    // Below the tiles' verges (at -0.06) by enough that the two never fight for the same pixels.
    private const float HorizonGroundHeight = -0.3f;

    /// <summary>The highway, environment 0.</summary>
    public static void Build(World world, GameSetupOptions options) => Build(world, options, Environments.Highway);

    public static void Build(World world, GameSetupOptions options, DrivingEnvironment environment)
    {
        var managerObject = world.CreateObject("GameManager");
        managerObject.Tag = Tags.GameManager;
        var manager = managerObject.AddComponent<GameManager>();

        var pedals = HighwayHud.AddPedalStates(world);

        var spawnObject = world.CreateObject("CarSpawn");
        spawnObject.Transform.Position = SpawnPoint;
        var spawn = spawnObject.AddComponent<CarModel>();
        spawn.carModels.AddRange(PlayerCars.All);

        var road = world.CreateObject("Road").AddComponent<EndlessLevelGenerator>();
        road.roadTilePrefabs.AddRange(RoadTiles.For(environment));
        road.numberOfTiles = 5;
        road.tileLength = RoadTiles.Length;

        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Transform.Position = SpawnPoint + CameraOffset;
        cameraObject.Transform.Rotation = Rotation.FromEuler(CameraPitch, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = 62f;
        camera.NearClip = 0.3f;
        camera.FarClip = 500f;
        camera.ClearColor = environment.Horizon;
        camera.SkyColor = environment.Zenith;
        camera.FogColor = environment.Fog;
        camera.FogStart = environment.FogStart;
        camera.FogEnd = environment.FogEnd;
        HighwayHud.AddCameraRig(cameraObject);
        AddSky(world, cameraObject, environment);
        AddHorizonGround(world, environment);

        // The spawner rides with the camera, which follows the car along the road, so its band stays ahead of the car.
        var spawnerObject = world.CreateObject("TrafficSpawner");
        spawnerObject.Transform.Position = SpawnPoint + TrafficOrigin;
        spawnerObject.Transform.SetParent(cameraObject.Transform, keepWorldPose: true);
        var spawner = spawnerObject.AddComponent<TrafficSpawner>();
        spawner.carPrefabs.AddRange(environment.Traffic);
        spawner.specialPrefabs.AddRange(environment.SpecialTraffic);

        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = Rotation.FromEuler(environment.SunAngles.X, environment.SunAngles.Y, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = environment.Sun;
        light.Intensity = environment.SunIntensity;
        world.RenderSettings.AmbientColor = environment.Ambient;

        // Keeps an interstitial ready for the end of the run.
        world.CreateObject("InterstitialAds").AddComponent<InterstitialAdController>();

        var loader = world.CreateObject("SceneLoader").AddComponent<LoadLevel>();
        var hud = HighwayHud.Build(world, manager, loader, pedals);
        GoalHud.Build(world, hud, environment);

        if (options.DeveloperKeys)
        {
            world.CreateObject("DeveloperMoneyKeys").AddComponent<MoneyAdd>();
        }
    }

    // The sky's clouds (or stars) ride with the camera, far beyond the fog, level however the camera is pitched.
    private static void AddSky(World world, SceneObject camera, DrivingEnvironment environment)
    {
        Mesh? mesh = environment.Night
            ? NightSky.Value
            : environment.Clouds is { } clouds ? CloudMeshes.GetOrAdd(clouds, static shades => SceneryMeshes.CloudBank(shades.Light, shades.Shade)) : null;
        if (mesh is null)
        {
            return;
        }

        var sky = world.CreateObject(environment.Night ? "Stars" : "Clouds");
        sky.Transform.Position = camera.Transform.Position + new Vector3(0f, 0f, 320f);
        sky.Transform.SetParent(camera.Transform, keepWorldPose: true);
        var renderer = sky.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = SkyMaterial;
    }

    // Verge under the camera out to the far clip, a little below the tiles' verges: wherever the road has
    // no tile (a wreck thrown far ahead takes them along), the world still reaches the horizon.
    private static void AddHorizonGround(World world, DrivingEnvironment environment)
    {
        var ground = world.CreateObject("HorizonGround");
        ground.Transform.Position = new Vector3(0f, HorizonGroundHeight, 0f);
        ground.AddComponent<HorizonGround>();
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.Mesh = HorizonMeshes.GetOrAdd(environment.Road, RoadMeshes.BuildHorizonGround);
        renderer.SharedMaterial = HorizonMaterial;
    }

    // Made once per look or pair of shades: a driving scene is built again on every run.
    private static readonly ConcurrentDictionary<RoadLook, Mesh> HorizonMeshes = new();

    private static readonly Lazy<Mesh> NightSky = new(SceneryKits.NightSky);

    private static readonly ConcurrentDictionary<(Color Light, Color Shade), Mesh> CloudMeshes = new();
}
