using Laneshift.Content.Scenes.Developer;
using Laneshift.Engine.Core;

namespace Laneshift.Content.Scenes;

/// <summary>The scene list: the menu and garage at build index 0, then one driving scene per environment, in slot order.</summary>
public static class GameScenes
{
    public const string Menu = "Menu";
    public const string Highway = "Highway";

    public static SceneCatalog CreateCatalog(GameSetupOptions options)
    {
        var catalog = new SceneCatalog();
        catalog.Add(Menu, world => MenuScene.Build(world, options));
        foreach (var environment in Environments.All)
        {
            catalog.Add(environment.Name, world => HighwayScene.Build(world, options, environment));
        }

        RenderTestScene.AddTo(catalog, options);
        UiTestScene.AddTo(catalog, options);
        CrashTestScene.AddTo(catalog, options);
        OpenRoadScene.AddTo(catalog, options);
        return catalog;
    }

    /// <summary>
    /// Every scene a session can be started in, in build order, each marked when it is one of the
    /// developers' test scenes (those exist only when a scene is asked for by name).
    /// </summary>
    public static IReadOnlyList<(string Name, bool Developer)> Listing()
    {
        var players = CreateCatalog(new GameSetupOptions());
        var all = CreateCatalog(new GameSetupOptions { DeveloperScenes = true });
        var listing = new List<(string, bool)>(all.Count);
        foreach (var scene in all.Scenes)
        {
            listing.Add((scene.Name, players.IndexOf(scene.Name) < 0));
        }

        return listing;
    }
}
