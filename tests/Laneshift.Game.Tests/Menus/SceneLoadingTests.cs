/*
 * Exercises LoadLevel: immediate and delayed scene loads, pausing and resuming, and the banking of
 * run money that goes with a pause. Build creates the scene and a Loader that keeps the first
 * build's objects, since a reload runs the same build code again. Requested loads take effect when
 * a later frame runs, so the tests check the active scene both before and after stepping. The time
 * scale links the parts: a pause sets it to zero, which also holds back delayed loads.
 */
using Laneshift.Engine.Core;
using Laneshift.Engine.Ui;
using Laneshift.Game.Menus;
using Laneshift.Game.PlayerCar;
using Laneshift.Game.Progress;
using Laneshift.Game.Run;
using Laneshift.Game.Tests.Support;
using Laneshift.Game.Tests.Run;

namespace Laneshift.Game.Tests.Menus;

[Collection(SceneCollection.Name)]
public sealed class SceneLoadingTests
{
    /// <summary>
    /// Holds the objects of the first build only. After a reload, Level, Manager and Car still
    /// refer to the old scene, so tests look up the new ones through the world or the static
    /// instances. Manager and Car stay null unless Build is called with a run.
    /// </summary>
    private sealed class Loader
    {
        public LoadLevel Level = null!;
        public TransitionAnimator Transition = null!;
        public SaveManager Store = null!;
        public GameManager? Manager;
        public CarMovement? Car;
    }

    private static (DriveScenes Scenes, Loader Loader) Build(bool withRun = false)
    {
        var loader = new Loader();
        var scenes = DriveScenes.Create(world =>
        {
            // A reload builds the scene again; the test keeps the first build's objects.
            var first = loader.Store is null;
            if (first)
            {
                loader.Store = DriveScenes.AddStore(world);
                // The store is created once and kept across loads, so the bank survives a reload
                // and the second build must not add another store.
                world.KeepAcrossLoads(loader.Store.Object);
            }

            var level = world.CreateObject("SceneLoader").AddComponent<LoadLevel>();
            level.transition = world.CreateUiObject("Transition", DriveScenes.Canvas(world).Transform).AddComponent<TransitionAnimator>();
            var manager = withRun ? world.CreateObject("GameManager").AddComponent<GameManager>() : null;
            var car = withRun ? DriveScenes.AddHandMovedCar(world) : null;
            if (first)
            {
                loader.Level = level;
                loader.Transition = level.transition;
                loader.Manager = manager;
                loader.Car = car;
            }
        });
        scenes.World.RunFrame(1f / 60f);
        if (withRun)
        {
            // The player is registered by hand after the first frame, and only for the first
            // build's manager; a reload does not repeat this.
            loader.Manager!.RegisterPlayer(loader.Car!.Object);
        }

        return (scenes, loader);
    }

    [Fact]
    public void Loads_by_name_and_by_index_take_effect_in_the_next_frame_with_time_running()
    {
        var (scenes, loader) = Build();
        using (scenes)
        {
            // Time is stopped beforehand so that the check for 1 proves the load request itself
            // restarts it, before any frame has run.
            scenes.World.Time.TimeScale = 0f;
            loader.Level.LoadLevelName("Other");
            Assert.Equal(1f, scenes.World.Time.TimeScale);
            Assert.Equal("Test", scenes.World.Scenes.ActiveSceneName);
            scenes.World.RunFrame(1f / 60f);
            Assert.Equal("Other", scenes.World.Scenes.ActiveSceneName);

            scenes.World.Time.TimeScale = 0.3f;
            var other = scenes.World.FindFirst<LoadLevel>();
            Assert.Null(other);
            // The other scene has no LoadLevel, so the test returns to the first one and takes the
            // freshly built component; the one in loader belongs to the scene that was left.
            scenes.World.Scenes.LoadNow("Test");
            scenes.World.RunFrame(1f / 60f);
            scenes.World.FindFirst<LoadLevel>()!.LoadLevelNumber(1);
            scenes.World.RunFrame(1f / 60f);
            Assert.Equal(1, scenes.World.Scenes.ActiveSceneIndex);
        }
    }

    [Fact]
    public void The_delayed_load_plays_the_transition_and_loads_after_one_second_of_game_time()
    {
        var (scenes, loader) = Build();
        using (scenes)
        {
            loader.Level.LoadLevelNamer("Other");
            Assert.True(loader.Transition.IsPlaying);
            // 0.9 seconds stays short of the one-second delay and the further 0.2 passes it, which
            // leaves a margin of about six frames on either side.
            scenes.World.RunFor(0.9f);
            Assert.Equal("Test", scenes.World.Scenes.ActiveSceneName);
            scenes.World.RunFor(0.2f);
            Assert.Equal("Other", scenes.World.Scenes.ActiveSceneName);
        }
    }

    [Fact]
    public void A_delayed_load_asked_for_during_a_pause_waits_until_time_runs_again()
    {
        var (scenes, loader) = Build();
        using (scenes)
        {
            loader.Level.Pause();
            loader.Level.LoadLevelNamer("Other");
            Assert.True(loader.Transition.IsPlaying);
            // With the time scale at zero these three seconds add no game time, so the delay makes
            // no progress.
            scenes.World.RunFor(3f);
            Assert.Equal("Test", scenes.World.Scenes.ActiveSceneName);

            loader.Level.Resume();
            // The whole second is still due after resuming; if the pause had counted towards it,
            // the load would already have happened here.
            scenes.World.RunFor(0.9f);
            Assert.Equal("Test", scenes.World.Scenes.ActiveSceneName);
            scenes.World.RunFor(0.2f);
            Assert.Equal("Other", scenes.World.Scenes.ActiveSceneName);
        }
    }

    [Fact]
    public void A_delayed_load_dies_with_its_scene_when_another_load_goes_first()
    {
        var (scenes, loader) = Build();
        using (scenes)
        {
            loader.Level.LoadLevelNamer("Other");
            loader.Level.ReLoadCurrentScene();
            // Two seconds is well past the moment the delayed load would have fired. The count of
            // 2 stands for the first load and the reload; a surviving delayed load would make it
            // 3.
            scenes.World.RunFor(2f);
            Assert.Equal("Test", scenes.World.Scenes.ActiveSceneName);
            Assert.Equal(2, scenes.World.Scenes.LoadCount);
        }
    }

    [Fact]
    public void Resume_without_a_pause_sets_the_time_scale_to_one()
    {
        var (scenes, loader) = Build();
        using (scenes)
        {
            scenes.World.Time.TimeScale = 0.3f;
            loader.Level.Resume();
            Assert.Equal(1f, scenes.World.Time.TimeScale);
        }
    }

    [Fact]
    public void Pausing_twice_banks_the_run_money_once_and_the_game_over_banks_only_what_came_after()
    {
        var (scenes, loader) = Build(withRun: true);
        using (scenes)
        {
            var bank = loader.Store.money;
            // The amounts fit one unit of money for each 20 of distance: 200 gives 10 and 300
            // gives 15 in all.
            DriveScenes.MoveTo(loader.Car!, 200f);
            scenes.World.RunFrame(1f / 60f);

            loader.Level.Pause();
            Assert.Equal(0f, scenes.World.Time.TimeScale);
            // The second pause finds nothing new to bank, so the total stays at 10 above the start
            // rather than 20.
            loader.Level.Pause();
            Assert.Equal(bank + 10, loader.Store.money);

            loader.Level.Resume();
            DriveScenes.MoveTo(loader.Car!, 300f);
            scenes.World.RunFrame(1f / 60f);
            // Game over adds only the 5 earned between 200 and 300; banking the whole run again
            // would leave the store 25 above the start.
            loader.Manager!.TriggerGameOver();
            Assert.Equal(bank + 15, loader.Store.money);
        }
    }

    [Fact]
    public void Pause_without_a_run_manager_only_stops_time()
    {
        var (scenes, loader) = Build();
        using (scenes)
        {
            var bank = loader.Store.money;
            // No manager exists in this build, so the pause has to cope with its absence and leave
            // the bank alone.
            loader.Level.Pause();
            Assert.Equal(0f, scenes.World.Time.TimeScale);
            Assert.Equal(bank, loader.Store.money);
        }
    }

    [Fact]
    public void Reloading_the_scene_starts_a_new_run_and_the_banked_money_stays()
    {
        var (scenes, loader) = Build(withRun: true);
        using (scenes)
        {
            var bank = loader.Store.money;
            DriveScenes.MoveTo(loader.Car!, 200f);
            scenes.World.RunFrame(1f / 60f);
            // The pause banks the 10 earned so far and stops time, which gives the reload both
            // something to preserve and something to reset.
            loader.Level.Pause();

            loader.Level.ReLoadCurrentScene();
            Assert.Equal(1f, scenes.World.Time.TimeScale);
            scenes.World.RunFrame(1f / 60f);

            Assert.Equal("Test", scenes.World.Scenes.ActiveSceneName);
            // A different LoadLevel proves that the scene was really rebuilt, although its name is
            // the same. The static manager now belongs to the new run with a score of zero, while
            // the kept store still holds the banked 10.
            Assert.NotSame(loader.Level, scenes.World.FindFirst<LoadLevel>());
            Assert.Equal(0f, GameManager.instance!.score);
            Assert.Equal(bank + 10, SaveManager.instance!.money);
        }
    }

    [Fact]
    public void Quit_asks_the_host_to_end_the_program()
    {
        using var scenes = DriveScenes.Create(world => world.CreateObject("Quit").AddComponent<Quit>());
        scenes.World.RunFrame(1f / 60f);
        scenes.World.FindFirst<Quit>()!.ApplicationQuit();
        // Quitting only raises a request on the world for the host to act on, which is why the
        // test process can carry on and check it.
        Assert.True(scenes.World.QuitRequested);
    }
}
