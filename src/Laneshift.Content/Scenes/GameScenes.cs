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
        return catalog;
    }
}
