using Laneshift.Engine.Core;
using Laneshift.Game.Road;

namespace Laneshift.Content.Scenes;

/// <summary>
/// A developers' scene for listening to the car alone: the highway with no traffic, so a run at full speed
/// ends only when its driver stops it. It exists only in developer runs.
/// </summary>
public static class OpenRoadScene
{
    public const string Name = "OpenRoad";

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
        world.FindFirst<TrafficSpawner>()!.Enabled = false;
    }
}
