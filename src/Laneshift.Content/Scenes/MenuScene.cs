using System.Numerics;
using Laneshift.Content.Templates;
using Laneshift.Engine.Core;
using Laneshift.Engine.Maths;
using Laneshift.Engine.Rendering;
using Laneshift.Game.Menus;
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

        // Behind the menu, the highway at rest: a few tiles seen from above the road.
        for (var i = 0; i < 5; i++)
        {
            world.Instantiate(RoadTiles.All[i % RoadTiles.All.Count], new Vector3(0f, 0f, i * RoadTiles.Length), Quaternion.Identity);
        }

        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0f, 7f, -6f);
        cameraObject.Transform.Rotation = Rotation.FromEuler(16f, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.IsMain = true;
        camera.ClearColor = HighwayScene.Sky;
        camera.FogColor = HighwayScene.Haze;
        camera.FogStart = 60f;
        camera.FogEnd = 160f;

        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = Rotation.FromEuler(48f, -35f, 0f);
        sun.AddComponent<DirectionalLight>().Color = Color.FromBytes(255, 244, 224);
        world.RenderSettings.AmbientColor = Color.FromBytes(118, 128, 146);

        MenuHud.Build(world);

        if (options.DeveloperKeys)
        {
            world.CreateObject("DeveloperMoneyKeys").AddComponent<MoneyAdd>();
        }
    }
}
