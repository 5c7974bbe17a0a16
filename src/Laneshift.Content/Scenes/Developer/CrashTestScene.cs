using System.Numerics;
using Laneshift.Content.Templates;
using Laneshift.Engine.Core;
using Laneshift.Game.Road;

namespace Laneshift.Content.Scenes.Developer;

/// <summary>
/// A developers' scene for looking at a crash: the highway with a traffic car standing in the middle lane
/// a little ahead of the spawn point, so the player's car runs into it within two seconds. It exists only
/// in developer runs.
/// </summary>
public static class CrashTestScene
{
    public const string Name = "CrashTest";

    /// <summary>Where the parked traffic car stands, ahead of the spawn point in the car's lane.</summary>
    public static readonly Vector3 ParkedCarPosition = HighwayScene.SpawnPoint + new Vector3(0f, 0f, 16f);

    public static void AddTo(SceneCatalog catalog, GameSetupOptions options)
    {
        if (options.DeveloperScenes)
        {
            catalog.Add(Name, world => Build(world, options));
        }
    }

    public static void Build(World world, GameSetupOptions options)
    {
        HighwayScene.Build(world, options);
        var parked = world.Instantiate(TrafficCars.Sedan, ParkedCarPosition, Quaternion.Identity);
        parked.Name = "ParkedTraffic";
        parked.GetComponent<TrafficCarMovement>()!.speed = 0f;
    }
}
