/*
 * Plays the highway scene through its widgets and keys and checks what the pedals, horn, speed
 * label, pause panel and game over panel do to the running world. StartHighway loads the game's
 * own scene catalog, passes through the menu so that the progress store exists, and then empties
 * the traffic lists. Tests find widgets by name through Widget, act with Click, Press or SetKey,
 * and then run frames, because input and scene loads take effect in a later frame. The managers
 * are reached through static instance members, so the class stays in the shared scene collection.
 */
using Laneshift.Content;
using Laneshift.Content.Scenes;
using Laneshift.Content.Sounds;
using Laneshift.Engine.Core;
using Laneshift.Engine.Input;
using Laneshift.Engine.Ui;
using Laneshift.Game.PlayerCar;
using Laneshift.Game.Progress;
using Laneshift.Game.Run;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.Run;

[Collection(SceneCollection.Name)]
public sealed class HighwayControlsTests
{
    // The controls are tested on an empty road, so no crash cuts a run short.
    private static SceneFixture StartHighway()
    {
        // The fixed seed keeps the run repeatable. The caller owns the fixture and must dispose
        // it.
        var fixture = new SceneFixture(seed: 4);
        foreach (var scene in GameScenes.CreateCatalog(new GameSetupOptions()).Scenes)
        {
            fixture.AddScene(scene.Name, scene.Build);
        }

        var world = fixture.Start();
        // One frame in the menu lets its objects start before the highway replaces them; the store
        // made there is the one the highway tests bank into.
        world.RunFrame(1f / 60f);
        world.Scenes.LoadNow(GameScenes.Highway);
        var spawner = world.FindFirst<Game.Road.TrafficSpawner>()!;
        // Both lists are emptied before the first highway frames run, so the spawner has nothing
        // to pick from when it starts working.
        spawner.carPrefabs.Clear();
        spawner.specialPrefabs.Clear();
        world.RunFrames(2);
        return fixture;
    }

    // The scene's own canvas: the reward popup's canvas, kept from an earlier load, may come first.
    private static SceneObject Widget(World world, string name) =>
        world.Objects.First(o => !o.IsDestroyed && !o.KeepsAcrossLoads && o.GetComponent<Canvas>() is not null).FindChild(name)
        ?? throw new InvalidOperationException("No widget " + name);

    /// <summary>
    /// The widget is looked up afresh at the time of the click, so the helper still works after a
    /// reload has replaced the canvas.
    /// </summary>
    private static void Click(World world, string name) => Widget(world, name).GetComponent<Button>()!.Click();

    [Fact]
    public void The_pedals_hold_both_pedal_states_while_pressed()
    {
        using var game = StartHighway();
        var world = game.World;
        var gas = Widget(world, "AcceleratePedal");
        var brake = Widget(world, "BrakePedal");

        world.Ui.Press(gas, 7);
        world.Ui.Press(brake, 8);
        world.RunFrame(1f / 60f);
        Assert.True(PedalController.instance!.isAccelerating);
        Assert.True(PedalController.instance.isBraking);
        Assert.True(MobileInputManager.instance!.isAccelerating);
        Assert.True(MobileInputManager.instance.isBraking);

        // The release repeats the number given when gas was pressed. Brake was pressed under
        // another number and must stay held, which the last assertion checks.
        world.Ui.Release(gas, 7);
        world.RunFrame(1f / 60f);
        Assert.False(PedalController.instance.isAccelerating);
        Assert.False(MobileInputManager.instance.isAccelerating);
        Assert.True(PedalController.instance.isBraking);
    }

    [Theory]
    [InlineData(Key.W)]
    [InlineData(Key.Up)]
    public void The_accelerator_key_holds_the_pedal_and_speeds_the_car_up(Key key)
    {
        using var game = StartHighway();
        var world = game.World;
        var car = world.FindWithTag("Player")!.GetComponent<CarMovement>()!;
        // Half a second of driving gives a rolling speed to compare with, so the gain of more than
        // 3 below comes from the held key and not from the start of the run.
        world.RunFor(0.5f);
        var cruising = car.GetCurrentSpeed();

        world.Input.SetKey(key, true);
        world.RunFor(1f);
        Assert.True(PedalController.instance!.isAccelerating);
        Assert.True(car.GetCurrentSpeed() > cruising + 3f);

        world.Input.SetKey(key, false);
        world.RunFrames(2);
        Assert.False(PedalController.instance.isAccelerating);
    }

    [Fact]
    public void The_horn_sounds_at_the_press_of_its_pedal()
    {
        using var game = StartHighway();
        var world = game.World;
        // With no horn voice before the key press, the single voice found afterwards must come
        // from that press.
        Assert.DoesNotContain(world.Audio.Voices, static v => v.Clip == GameSounds.Horn);

        world.Input.SetKey(Key.H, true);
        world.RunFrame(1f / 60f);

        var horn = Assert.Single(world.Audio.Voices, static v => v.Clip == GameSounds.Horn);
        Assert.False(horn.IsFinished);
        Assert.Same(Widget(world, "HornPedal"), horn.Source.Object);
    }

    [Fact]
    public void The_speed_label_is_tagged_and_follows_the_car()
    {
        using var game = StartHighway();
        var world = game.World;
        world.RunFor(1f);
        var label = world.FindWithTag("SpeedText")!.GetComponent<TextLabel>()!;
        var car = world.FindWithTag("Player")!.GetComponent<CarMovement>()!;
        // The speed is floored before it is doubled, so the label shows even numbers only: 24.9
        // gives 24 * 2 = 48, where flooring after doubling would give 49.
        Assert.Equal(((int)MathF.Floor(car.GetCurrentSpeed()) * 2).ToString(System.Globalization.CultureInfo.InvariantCulture), label.Text);
    }

    [Fact]
    public void The_pause_button_stops_time_banks_the_run_money_and_escape_resumes()
    {
        using var game = StartHighway();
        var world = game.World;
        // Run money grows with distance, so the car needs some seconds on the road before there is
        // anything to bank. Both amounts are read before the pause, because the pause itself
        // changes the bank.
        world.RunFor(8f);
        var bank = SaveManager.instance!.money;
        var runMoney = GameManager.instance!.money;
        Assert.True(runMoney > 0);

        Click(world, "PauseButton");
        Assert.Equal(0f, world.Time.TimeScale);
        Assert.True(Widget(world, "PausePanel").ActiveSelf);
        Assert.Equal(bank + runMoney, SaveManager.instance.money);

        // The position is compared exactly: with the time scale at 0, a further second of frames
        // must not move the car at all.
        var z = world.FindWithTag("Player")!.Transform.Position.Z;
        world.RunFor(1f);
        Assert.Equal(z, world.FindWithTag("Player")!.Transform.Position.Z);

        world.Input.SetKey(Key.Escape, true);
        world.RunFrame(1f / 60f);
        // The key is let go and another frame run, so the check also shows that the release does
        // not bring the pause back.
        world.Input.SetKey(Key.Escape, false);
        world.RunFrame(1f / 60f);
        Assert.Equal(1f, world.Time.TimeScale);
        Assert.False(Widget(world, "PausePanel").ActiveSelf);
    }

    [Fact]
    public void The_pause_panel_restarts_the_run_or_goes_to_the_menu_with_time_running()
    {
        using var game = StartHighway();
        var world = game.World;
        world.RunFor(2f);
        var firstRun = GameManager.instance;

        Click(world, "PauseButton");
        Click(world, "RestartButton");
        // The click only asks for the load; the frame carries it out. A different GameManager
        // instance then proves that the scene was rebuilt, since its name alone would be the same
        // either way.
        world.RunFrame(1f / 60f);
        Assert.Equal(GameScenes.Highway, world.Scenes.ActiveSceneName);
        Assert.NotSame(firstRun, GameManager.instance);
        Assert.Equal(1f, world.Time.TimeScale);

        Click(world, "PauseButton");
        Click(world, "MenuButton");
        world.RunFrame(1f / 60f);
        Assert.Equal(GameScenes.Menu, world.Scenes.ActiveSceneName);
        Assert.Equal(1f, world.Time.TimeScale);
        // The store outlives the trip from menu to highway and back, although the menu scene is
        // built a second time.
        Assert.True(SaveManager.instance.IsAlive());
    }

    [Fact]
    public void The_game_over_shows_its_panel_with_the_run_and_its_buttons_work()
    {
        using var game = StartHighway();
        var world = game.World;
        world.RunFor(5f);
        GameManager.instance!.TriggerGameOver();
        // 0.6 s is enough for the opening animation to end, so the title is expected at its full
        // scale of 1.
        world.RunFor(0.6f);

        var panel = Widget(world, "GameOverPanel");
        Assert.True(panel.ActiveSelf);
        Assert.StartsWith("Score: ", panel.FindChild("GameOverScore")!.GetComponent<TextLabel>()!.Text, StringComparison.Ordinal);
        Assert.StartsWith("You Earned: $", panel.FindChild("GameOverMoney")!.GetComponent<TextLabel>()!.Text, StringComparison.Ordinal);
        Assert.Equal(1f, panel.FindChild("GameOverTitle")!.Transform.LocalScale.X, 3);

        // The button is searched for under this panel because the pause panel is also left through
        // a button named RestartButton, and a search from the canvas could return the other one.
        panel.FindChild("RestartButton")!.GetComponent<Button>()!.Click();
        world.RunFrame(1f / 60f);
        Assert.False(GameManager.instance!.IsGameOver);
        Assert.False(Widget(world, "GameOverPanel").ActiveSelf);
    }

    [Fact]
    public void Escape_after_the_game_over_neither_pauses_nor_freezes_the_panel()
    {
        using var game = StartHighway();
        var world = game.World;
        world.RunFor(2f);
        GameManager.instance!.TriggerGameOver();
        // Three frames leave the panel in the middle of its fade when Escape arrives. Had the key
        // stopped time, the alpha could not reach 1 in the 0.6 s that follow.
        world.RunFrames(3);

        world.Input.SetKey(Key.Escape, true);
        world.RunFrame(1f / 60f);
        world.Input.SetKey(Key.Escape, false);
        world.RunFor(0.6f);

        Assert.Equal(1f, world.Time.TimeScale);
        Assert.False(Widget(world, "PausePanel").ActiveSelf);
        Assert.Equal(1f, Widget(world, "GameOverPanel").GetComponent<CanvasGroup>()!.Alpha, 3);
    }

    [Fact]
    public void The_garage_play_button_opens_the_road_list_whose_highway_panel_drives_there()
    {
        // The set-up is repeated here because StartHighway would already have left the menu, where
        // this test has to begin.
        var fixture = new SceneFixture(seed: 4);
        foreach (var scene in GameScenes.CreateCatalog(new GameSetupOptions()).Scenes)
        {
            fixture.AddScene(scene.Name, scene.Build);
        }

        using (fixture)
        {
            var world = fixture.Start();
            world.RunFrame(1f / 60f);
            Click(world, "PlayButton");
            Assert.True(Widget(world, "HighwayPanel").ActiveInHierarchy);
            Assert.False(Widget(world, "PlayButton").ActiveInHierarchy);
            world.RunFrame(1f / 60f);
            Click(world, "DriveHighway");
            world.RunFrame(1f / 60f);
            Assert.Equal(GameScenes.Highway, world.Scenes.ActiveSceneName);
            // The player's car is looked for only after a few frames, which give the new scene
            // time to spawn it.
            world.RunFrames(3);
            Assert.NotNull(world.FindWithTag("Player"));
        }
    }
}
