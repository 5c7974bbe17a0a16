using Laneshift.Content.Scenes;
using Laneshift.Engine.Core;
using Laneshift.Game.Progress;

namespace Laneshift.Content;

/// <summary>What the program asks of the game world it starts.</summary>
public sealed class GameSetupOptions
{
    public string? DataFolder { get; init; }

    public int? Seed { get; init; }

    /// <summary>Places the developer money keys in the driving scenes.</summary>
    public bool DeveloperKeys { get; init; }

    /// <summary>A car to make current before the first scene (for trying templates).</summary>
    public int? CurrentCar { get; init; }

    /// <summary>Adds the developers' test scenes after the game's own (never in a player's scene list).</summary>
    public bool DeveloperScenes { get; init; }
}

/// <summary>Builds the game's world with its scene list and loads the menu.</summary>
public static class GameSetup
{
    public static World CreateWorld(GameSetupOptions options)
    {
        var world = new World(new WorldOptions
        {
            DataFolder = options.DataFolder,
            Seed = options.Seed,
            Scenes = GameScenes.CreateCatalog(options),
        });
        world.Scenes.LoadNow(0);

        // The store has read the progress file as it woke; the car chosen here lasts for this session only.
        if (options.CurrentCar is { } car && SaveManager.instance.IsAlive())
        {
            SaveManager.instance!.currentCar = car;
        }

        return world;
    }
}
