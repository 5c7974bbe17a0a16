/*
 * Checks the ten environments as data and as running scenes. The first tests compare
 * Environments.All with the scene catalogue and with its own prices and goals. The others register
 * the whole catalogue in a SceneFixture, start it, load a driving scene by name and let it run,
 * then look up the live components and compare them with the environment's entry. An environment's
 * slot ties it all together, as it is the position in the list, the goal settings index and the
 * catalogue index less one.
 */
using Laneshift.Content;
using Laneshift.Content.Scenes;
using Laneshift.Content.Templates;
using Laneshift.Engine.Core;
using Laneshift.Engine.Rendering;
using Laneshift.Game.Progress;
using Laneshift.Game.Road;
using Laneshift.Game.Run;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.Run;

[Collection(SceneCollection.Name)]
public sealed class EnvironmentSceneTests
{
    /// <summary>
    /// Yields the slot numbers from the list itself, so a new environment gets its own scene test
    /// without a change here.
    /// </summary>
    public static TheoryData<int> Slots
    {
        get
        {
            var data = new TheoryData<int>();
            for (var i = 0; i < Environments.All.Count; i++)
            {
                data.Add(i);
            }

            return data;
        }
    }

    [Fact]
    public void Ten_environments_fill_the_store_slots_in_order_after_the_menu()
    {
        var catalog = GameScenes.CreateCatalog(new GameSetupOptions());
        Assert.Equal(10, Environments.All.Count);
        for (var i = 0; i < Environments.All.Count; i++)
        {
            Assert.Equal(i, Environments.All[i].Index);
            // Shifted by one because the menu takes index 0 of the catalogue.
            Assert.Equal(i + 1, catalog.IndexOf(Environments.All[i].Name));
        }

        Assert.Equal(GameScenes.Highway, Environments.All[0].Name);
        // Scenes are loaded by name, so two environments with the same name could not be told
        // apart.
        Assert.Equal(Environments.All.Count, Environments.All.Select(e => e.Name).Distinct().Count());
    }

    [Fact]
    public void Prices_rise_with_the_slot_and_a_new_player_can_afford_the_second_environment_and_reach_its_first_goal_soon()
    {
        Assert.Equal(0, Environments.Highway.Price);
        for (var i = 1; i < Environments.All.Count; i++)
        {
            // Compared with the slot before, so an equal price fails as well.
            Assert.True(Environments.All[i].Price > Environments.All[i - 1].Price, Environments.All[i].Name);
        }

        Assert.InRange(Environments.All[1].Price, 1, 4000);
        Assert.InRange(Environments.All[1].BaseGoal, 1, 200);
    }

    [Theory]
    [MemberData(nameof(Slots))]
    public void Each_driving_scene_runs_its_own_goals_road_and_traffic(int slot)
    {
        var environment = Environments.All[slot];
        using var game = new SceneFixture(seed: 3);
        foreach (var scene in GameScenes.CreateCatalog(new GameSetupOptions()).Scenes)
        {
            game.AddScene(scene.Name, scene.Build);
        }

        var world = game.Start();
        // Capture begins after the first scene has started, so the error check covers the loading
        // and running of the driving scene.
        using var log = Log.Capture();
        world.Scenes.LoadNow(environment.Name);
        world.RunFor(3f);

        // Faults are read from the counter, as nothing here turns on RethrowComponentFaults the
        // way DriveScenes does.
        Assert.Equal(0, world.ComponentFaults);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        var goals = world.FindFirst<DistanceGoalManager>()!;
        Assert.Equal(slot, goals.currentEnvironmentIndex);
        Assert.Equal(10, goals.environmentSettings!.Count);
        Assert.Equal(environment.BaseGoal, goals.settings!.baseGoal);
        // The goals must read the very label that GameManager holds; a second label would leave
        // their distance standing still.
        Assert.Same(GameManager.instance!.distanceText, goals.distanceText);
        // The scene has two money labels, and the goals' count-up must not write into the one that
        // belongs to MoneyCounter.
        Assert.NotSame(world.FindFirst<Game.Menus.MoneyCounter>()!.GetComponent<Engine.Ui.TextLabel>(), goals.moneyText);
        Assert.NotNull(goals.distanceSlider);
        Assert.NotNull(goals.goalText);
        Assert.NotNull(goals.rewardText);
        Assert.NotNull(MoneyPopupManager.Instance!.popupPrefab);
        Assert.Equal("HUD", MoneyPopupManager.Instance.mainCanvas!.Name);

        var road = world.FindFirst<EndlessLevelGenerator>()!;
        // Compares contents in order, so the road must hold the tiles made for this environment
        // and no others.
        Assert.Equal(RoadTiles.For(environment), road.roadTilePrefabs);
        var spawner = world.FindFirst<TrafficSpawner>()!;
        Assert.Equal(environment.Traffic, spawner.carPrefabs);
        Assert.Equal(environment.Horizon, world.MainCamera!.ClearColor);
    }

    [Fact]
    public void The_night_scene_lights_its_street_lamps_and_the_traffic_lamps()
    {
        // Fails unless exactly one environment is marked as night.
        var night = Assert.Single(Environments.All, e => e.Night);
        using var game = new SceneFixture(seed: 3);
        foreach (var scene in GameScenes.CreateCatalog(new GameSetupOptions()).Scenes)
        {
            game.AddScene(scene.Name, scene.Build);
        }

        var world = game.Start();
        world.Scenes.LoadNow(night.Name);
        // Three seconds give the spawner time to place cars, whose lamps are looked for below.
        world.RunFor(3f);

        // The pattern also skips renderers without a material.
        var glowing = world.Rendering.Renderers.Where(r => r.SharedMaterial is { EmissionEnabled: true }).Select(r => r.Name).ToList();
        Assert.Contains("LampHead", glowing);
        Assert.Contains("Lamps", glowing);
    }

    [Fact]
    public void A_goal_reached_in_a_bought_environment_pays_and_the_next_run_goes_on_from_the_next_goal()
    {
        var desert = Environments.Desert;
        using var game = new SceneFixture(seed: 3);
        foreach (var scene in GameScenes.CreateCatalog(new GameSetupOptions()).Scenes)
        {
            game.AddScene(scene.Name, scene.Build);
        }

        var world = game.Start();
        // One frame in the first scene comes before the driving scene is loaded, and the store is
        // carried over from there.
        world.RunFrame(1f / 60f);
        world.Scenes.LoadNow(desert.Name);
        world.RunFrame(1f / 60f);
        // The balance is noted before the goal is reached, so the check does not depend on what a
        // new player starts with.
        var bank = SaveManager.instance!.money;

        // Writing the label stands in for driving the distance, as the goals take their metres
        // from its text.
        GameManager.instance!.distanceText!.Text = desert.BaseGoal + " m";
        world.RunFrame(1f / 60f);
        Assert.Equal(bank + desert.BaseReward, SaveManager.instance.money);

        // Loading the same scene again makes a new goal manager, so index 1 can come from the
        // store alone.
        world.Scenes.LoadNow(desert.Name);
        world.RunFrame(1f / 60f);
        var goals = world.FindFirst<DistanceGoalManager>()!;
        Assert.Equal(1, goals.currentGoalIndex);
        Assert.Equal((desert.BaseGoal + desert.GoalIncrease) + "m", goals.goalText!.Text);
    }
}
