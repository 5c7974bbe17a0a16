using Laneshift.Engine.Core;
using Laneshift.Engine.Rendering;
using Laneshift.Game.Progress;

namespace Laneshift.Content.Scenes;

/// <summary>
/// The menu at build index 0: the progress store, which lives on across every later load, and a start
/// button that opens the highway.
/// </summary>
public static class MenuScene
{
    public static void Build(World world, GameSetupOptions options)
    {
        world.CreateObject("SaveManager").AddComponent<SaveManager>();

        var cameraObject = world.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.IsMain = true;
        camera.ClearColor = HighwayScene.Sky;
        MenuHud.Build(world);
    }
}
