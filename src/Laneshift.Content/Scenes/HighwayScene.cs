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
/// The driving scene "Highway": the run manager, the car spawn near z = 0, the endless road, the chase
/// camera with the traffic spawner riding along ahead of the car, sky, sun and fog, and the HUD.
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

    private static readonly Material CloudMaterial = new("Clouds", Color.White) { Unlit = true };

    public static void Build(World world, GameSetupOptions options)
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
        road.roadTilePrefabs.AddRange(RoadTiles.All);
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
        camera.ClearColor = Sky;
        camera.FogColor = Haze;
        camera.FogStart = 20f;
        camera.FogEnd = 120f;
        HighwayHud.AddCameraRig(cameraObject);

        // The sky's clouds ride with the camera, far beyond the fog, level however the camera is pitched.
        var clouds = world.CreateObject("Clouds");
        clouds.Transform.Position = cameraObject.Transform.Position + new Vector3(0f, 0f, 320f);
        clouds.Transform.SetParent(cameraObject.Transform, keepWorldPose: true);
        var cloudRenderer = clouds.AddComponent<MeshRenderer>();
        cloudRenderer.Mesh = SceneryMeshes.Clouds;
        cloudRenderer.SharedMaterial = CloudMaterial;

        // The spawner rides with the camera, which follows the car along the road, so its band stays ahead of the car.
        var spawnerObject = world.CreateObject("TrafficSpawner");
        spawnerObject.Transform.Position = SpawnPoint + TrafficOrigin;
        spawnerObject.Transform.SetParent(cameraObject.Transform, keepWorldPose: true);
        var spawner = spawnerObject.AddComponent<TrafficSpawner>();
        spawner.carPrefabs.AddRange(TrafficCars.Ordinary);
        spawner.specialPrefabs.AddRange(TrafficCars.Special);

        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = Rotation.FromEuler(48f, -35f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = Color.FromBytes(255, 244, 224);
        light.Intensity = 1.05f;
        world.RenderSettings.AmbientColor = Color.FromBytes(118, 128, 146);

        // Keeps an interstitial ready for the end of the run.
        world.CreateObject("InterstitialAds").AddComponent<InterstitialAdController>();

        var loader = world.CreateObject("SceneLoader").AddComponent<LoadLevel>();
        HighwayHud.Build(world, manager, loader, pedals);

        if (options.DeveloperKeys)
        {
            world.CreateObject("DeveloperMoneyKeys").AddComponent<MoneyAdd>();
        }
    }
}
