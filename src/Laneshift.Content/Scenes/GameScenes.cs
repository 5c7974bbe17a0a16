using Laneshift.Engine.Core;

namespace Laneshift.Content.Scenes;

/// <summary>The scene list: the menu and garage at build index 0, then one driving scene per environment.</summary>
public static class GameScenes
{
    public const string Menu = "Menu";
    public const string Highway = "Highway";

    /// <summary>The driving scenes, one per environment, in environment-index order.</summary>
    public static IReadOnlyList<string> DrivingScenes { get; } = [Highway];

    public static SceneCatalog CreateCatalog(GameSetupOptions options)
    {
        var catalog = new SceneCatalog();
        catalog.Add(Menu, world => MenuScene.Build(world, options));
        catalog.Add(Highway, world => HighwayScene.Build(world, options));
        RenderTestScene.AddTo(catalog, options);
        UiTestScene.AddTo(catalog, options);
        CrashTestScene.AddTo(catalog, options);
        return catalog;
    }
}
