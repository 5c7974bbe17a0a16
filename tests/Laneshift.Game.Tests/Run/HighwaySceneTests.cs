/*
 * Starts the game's real scene catalog and checks what the menu and highway scenes contain once
 * frames have run. StartGame registers the scenes and starts the first one, the menu; each test
 * then moves on by Load, which needs frames to take effect, or by LoadNow. The last test goes
 * through GameSetup.CreateWorld instead, so it has to clear its world itself. Static instances
 * such as SaveManager.instance are shared, hence the common scene collection.
 */
using Laneshift.Content;
using Laneshift.Content.Scenes;
using Laneshift.Engine.Core;
using Laneshift.Game.Progress;
using Laneshift.Game.Road;
using Laneshift.Game.Run;
using Laneshift.Game.Tests.Support;
using Laneshift.Tests.Support;

namespace Laneshift.Game.Tests.Run;

[Collection(SceneCollection.Name)]
public sealed class HighwaySceneTests
{
    private static SceneFixture StartGame(bool developerKeys = false)
    {
        var fixture = new SceneFixture(seed: 3);
        foreach (var scene in GameScenes.CreateCatalog(new GameSetupOptions { DeveloperKeys = developerKeys }).Scenes)
        {
            fixture.AddScene(scene.Name, scene.Build);
        }

        fixture.Start();
        return fixture;
    }

    [Fact]
    public void The_menu_holds_the_progress_store_which_lives_on_into_the_highway()
    {
        using var game = StartGame();
        var world = game.World;
        world.RunFrame(1f / 60f);
        Assert.Equal(GameScenes.Menu, world.Scenes.ActiveSceneName);
        // The reference is kept so that the highway can be shown to use the very same store, not
        // an equal one loaded again from disk.
        var store = SaveManager.instance;
        Assert.True(store.IsAlive());

        world.Scenes.Load(GameScenes.Highway);
        world.RunFrames(3);
        Assert.Equal(1, world.Scenes.ActiveSceneIndex);
        Assert.Same(store, SaveManager.instance);
        Assert.True(store.IsAlive());
    }

    [Fact]
    public void The_highway_spawns_the_car_lays_the_road_and_sends_traffic_ahead()
    {
        using var game = StartGame();
        var world = game.World;
        // Capturing starts before the load, since the player is registered while the highway's
        // frames run and the message would otherwise be missed.
        using var log = Log.Capture();
        world.Scenes.LoadNow(GameScenes.Highway);
        world.RunFor(6f);

        Assert.Equal(0, world.ComponentFaults);
        var player = world.FindWithTag("Player");
        Assert.NotNull(player);
        Assert.Contains(log.Lines, l => l.Text == "\u2705 Player registered: " + player!.Name);
        Assert.Same(world.FindWithTag(GameManager.ObjectTag)!.GetComponent<GameManager>(), GameManager.instance);

        var road = world.FindFirst<EndlessLevelGenerator>()!;
        Assert.Equal(5, road.ActiveTiles.Count);
        // The first tile must not start beyond the player, or the car would have no road under it.
        Assert.True(road.ActiveTiles[0].Transform.Position.Z <= player.Transform.Position.Z);

        var spawner = world.FindFirst<TrafficSpawner>()!;
        Assert.NotEmpty(spawner.ActiveCars);
        foreach (var car in spawner.ActiveCars)
        {
            Assert.Equal("TrafficCar", car.Tag);
        }

        // The spawner has to keep up with the car: after six seconds of driving it is still within
        // one unit of it along the road.
        Assert.InRange(spawner.Transform.Position.Z - player.Transform.Position.Z, -1f, 1f);
        Assert.NotNull(world.FindFirst<Game.Ads.InterstitialAdController>());
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_speed_figure_is_captioned_as_a_plain_speed_without_a_unit_it_does_not_measure()
    {
        using var game = StartGame();
        var world = game.World;
        world.Scenes.LoadNow(GameScenes.Highway);
        world.RunFrames(3);

        var speed = world.FindWithTag("SpeedText")!;
        // The caption is found through the parent it shares with the speed figure, which also ties
        // the two together in the layout.
        var caption = speed.Transform.Parent!.Object.FindChild("SpeedCaption")!.GetComponent<Engine.Ui.TextLabel>()!;
        Assert.Equal("SPEED", caption.Text);
        var labels = new List<Engine.Ui.TextLabel>();
        world.FindAll(labels);
        foreach (var label in labels)
        {
            Assert.DoesNotContain("km/h", label.Text, StringComparison.OrdinalIgnoreCase);
        }
    }

    /// <summary>
    /// With the option set, both scenes hold exactly one MoneyAdd component; without it they hold
    /// none.
    /// </summary>
    [Theory]
    [InlineData(false, GameScenes.Menu, 0)]
    [InlineData(true, GameScenes.Menu, 1)]
    [InlineData(false, GameScenes.Highway, 0)]
    [InlineData(true, GameScenes.Highway, 1)]
    public void Developer_money_keys_are_placed_only_when_asked_for(bool developerKeys, string scene, int expected)
    {
        using var game = StartGame(developerKeys);
        var world = game.World;
        world.Scenes.LoadNow(scene);
        var keys = new List<Game.Menus.MoneyAdd>();
        world.FindAll(keys);
        Assert.Equal(expected, keys.Count);
    }

    [Fact]
    public void The_car_asked_for_on_the_command_line_is_the_one_that_drives()
    {
        using var folder = new TempFolder();
        var world = GameSetup.CreateWorld(new GameSetupOptions { DataFolder = folder.Path, Seed = 2, CurrentCar = 2 });
        try
        {
            Assert.Equal(2, SaveManager.instance!.currentCar);
            world.Scenes.LoadNow(GameScenes.Highway);
            world.RunFrames(2);
            // The index is zero-based, so a CurrentCar of 2 means the third entry of
            // PlayerCars.All.
            Assert.Equal(Content.Templates.PlayerCars.All[2].Name, world.FindWithTag("Player")!.Name);
        }
        finally
        {
            // The list is copied first because destroying objects may change it during the loop.
            // The frame of zero length then completes the removal without advancing time, all
            // before the temporary folder is disposed.
            foreach (var obj in world.Objects.ToArray())
            {
                world.Destroy(obj);
            }

            world.RunFrame(0f);
        }
    }
}
