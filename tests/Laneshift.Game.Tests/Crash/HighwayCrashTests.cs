/*
 * Plays crashes through the game's own scene catalog instead of a hand-built rig, so scene
 * content, car templates and UI wiring are checked together. StartGame registers the catalog's
 * scenes, starts the world and selects a car; the test then loads a scene by name and steps
 * frames. Results are read from objects found in the world and from static instances such as
 * GameManager.instance. The last test needs no world and looks only at the catalog.
 */
using Laneshift.Content;
using Laneshift.Content.Scenes;
using Laneshift.Content.Scenes.Developer;
using Laneshift.Content.Templates;
using Laneshift.Engine.Core;
using Laneshift.Engine.Input;
using Laneshift.Engine.Ui;
using Laneshift.Game.PlayerCar;
using Laneshift.Game.PlayerCar.Tank;
using Laneshift.Game.Progress;
using Laneshift.Game.Run;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.Crash;

/// <summary>
/// The tests go through static instances and a static log, so they share one xUnit collection,
/// whose tests do not run in parallel with each other.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class HighwayCrashTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The car is an index into PlayerCars.All. It is stored after Start, because
    /// SaveManager.instance is needed for it, and before the caller loads a scene, so that the
    /// scene is built for the chosen car.
    /// </summary>
    private static SceneFixture StartGame(int car)
    {
        var fixture = new SceneFixture(seed: 5);
        // Developer scenes are switched on because CrashTestScene is in the catalog only then, and
        // loading it by name depends on that.
        foreach (var scene in GameScenes.CreateCatalog(new GameSetupOptions { DeveloperScenes = true }).Scenes)
        {
            fixture.AddScene(scene.Name, scene.Build);
        }

        fixture.Start();
        fixture.World.Ads.AutoCloseAfter = 0.5f;
        SaveManager.instance!.currentCar = car;
        return fixture;
    }

    [Fact]
    public void Running_into_the_parked_car_ends_the_run_and_shows_the_game_over_panel()
    {
        using var game = StartGame(0);
        using var log = Log.Capture();
        var world = game.World;
        world.Scenes.LoadNow(CrashTestScene.Name);

        world.RunFor(4f, Frame);

        var player = world.FindWithTag("Player")!;
        Assert.True(player.GetComponent<CarCrashHandler>()!.HasCrashed);
        Assert.True(GameManager.instance!.IsGameOver);
        var panel = GameManager.instance.gameOverUI!;
        Assert.True(panel.ActiveInHierarchy);
        Assert.StartsWith("Score: ", GameManager.instance.gameOverScoreText!.Text, StringComparison.Ordinal);
        Assert.StartsWith("You Earned: $", GameManager.instance.gameOverMoneyText!.Text, StringComparison.Ordinal);
        Assert.StartsWith("Best Score: ", GameManager.instance.gameOverBestScoreText!.Text, StringComparison.Ordinal);
        Assert.Equal(0, world.ComponentFaults);

        // The interstitial comes a second after the delayed game-over call, and the slow motion is over.
        world.RunFor(4f, Frame);
        Assert.Contains("Now showing interstitial ad.", log.Texts);
        Assert.Equal(1f, world.Time.TimeScale);
    }

    [Fact]
    public void The_tank_shows_its_fire_button_fires_on_space_and_survives_its_first_traffic_car()
    {
        // The index is looked up from the template, so reordering the car list does not silently
        // test another car.
        using var game = StartGame(PlayerCars.All.ToList().IndexOf(TankTemplate.Tank));
        var world = game.World;
        world.Scenes.LoadNow(CrashTestScene.Name);
        world.RunFrames(3, Frame);

        var tank = world.FindWithTag("Player")!;
        var shooter = tank.GetComponent<TankShooter>()!;
        var link = world.FindFirst<UIFireButton>()!;
        Assert.Same(shooter, link.Shooter);
        Assert.Same(link, shooter.uiFireButton);
        Assert.True(link.fireButton!.Object.ActiveInHierarchy);
        Assert.NotNull(RewardPopupManager.Instance);
        Assert.True(RewardPopupManager.Instance!.Object.KeepsAcrossLoads);

        // The key is down for exactly one frame, so the projectile and the locked button below
        // must both come from that single frame.
        world.Input.SetKey(Key.Space, true);
        world.RunFrame(Frame);
        world.Input.SetKey(Key.Space, false);
        Assert.NotNull(world.FindWithTag("Projectile"));
        Assert.False(link.fireButton.Interactable);

        world.RunFor(3f, Frame);
        Assert.False(tank.GetComponent<CarCrashHandler>()!.HasCrashed);
        Assert.False(GameManager.instance!.IsGameOver);
        Assert.Equal(0, world.ComponentFaults);
    }

    [Fact]
    public void An_ordinary_car_hides_the_fire_button()
    {
        using var game = StartGame(1);
        var world = game.World;
        world.Scenes.LoadNow(GameScenes.Highway);
        world.RunFrames(3, Frame);

        var link = world.FindFirst<UIFireButton>()!;
        // Car 1 has no shooter to link, and the button's own object is switched off.
        Assert.Null(link.Shooter);
        Assert.False(link.fireButton!.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_crash_scene_exists_only_in_developer_runs(bool developerScenes)
    {
        var catalog = GameScenes.CreateCatalog(new GameSetupOptions { DeveloperScenes = developerScenes });

        // The flag is also the expected answer: the scene is present for true and absent for
        // false.
        Assert.Equal(developerScenes, catalog.Scenes.Any(s => s.Name == CrashTestScene.Name));
    }
}
