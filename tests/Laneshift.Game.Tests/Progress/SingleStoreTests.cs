/*
 * Checks the rule that one SaveManager at a time is the live store behind the static
 * SaveManager.instance, through scene loads, destruction and teardown. Each test registers scenes
 * by name on a SceneFixture, starts the first one, then loads another or destroys the store and
 * runs frames so that the change takes effect before the asserts. The instance is static, so the
 * tests share an xUnit collection, which keeps them from running in parallel with each other.
 */
using Laneshift.Engine.Core;
using Laneshift.Game.Progress;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.Progress;

[Collection(SceneCollection.Name)]
public class SingleStoreTests
{
    [Fact]
    public void A_store_in_a_later_scene_destroys_its_own_object_and_reads_nothing()
    {
        using var scene = new SceneFixture();
        SaveManager? copy = null;
        scene.AddScene("Garage", world => world.CreateObject("SaveManager").AddComponent<SaveManager>())
            .AddScene("Highway", world =>
            {
                copy = world.CreateObject("SaveManager").AddComponent<SaveManager>();
                world.CreateObject("Road");
            });
        var world = scene.Start();
        var first = SaveManager.instance!;
        first.money = 777;
        // The file says 5 while the live store holds 777, so a second store that loaded would show
        // 5, and one that saved would move the file's date.
        scene.WriteFile(ProgressFiles.Bytes(ProgressFiles.Record(r => r.money = 5)));
        using var log = Log.Capture();

        world.Scenes.Load("Highway");
        world.RunFrames(2);

        Assert.Same(first, SaveManager.instance);
        Assert.True(first.IsAlive());
        Assert.Equal(777, first.money);
        Assert.False(copy.IsAlive());
        Assert.Equal(0, copy!.money);
        Assert.False(scene.FileWritten());
        Assert.Empty(log.Lines);
        Assert.Single(world.Objects, o => o.Name == "SaveManager");
    }

    [Fact]
    public void The_store_survives_scene_loads_even_when_placed_under_another_object()
    {
        using var scene = new SceneFixture();
        scene.AddScene("Garage", world =>
            {
                var systems = world.CreateObject("Systems");
                world.CreateObject("SaveManager", systems.Transform).AddComponent<SaveManager>();
            })
            .AddScene("Highway", world => world.CreateObject("Road"));
        var world = scene.Start();
        var store = SaveManager.instance!;

        world.Scenes.Load("Highway");
        world.RunFrames(1);
        // Returning to Garage builds a second Systems and SaveManager, so the round trip covers
        // both survival and the duplicate. A store left under Systems would go with that parent,
        // hence the check for no parent.
        world.Scenes.Load("Garage");
        world.RunFrames(1);

        Assert.True(store.IsAlive());
        Assert.Same(store, SaveManager.instance);
        Assert.Null(store.Transform.Parent);
    }

    [Fact]
    public void After_the_store_is_destroyed_the_next_first_store_takes_over_and_loads()
    {
        using var scene = new SceneFixture();
        scene.AddScene("Garage", world => world.CreateObject("SaveManager").AddComponent<SaveManager>());
        var world = scene.Start();
        var old = SaveManager.instance!;
        // Unlocking saves at once, so car 8 is on disk before its store is destroyed; the file is
        // how the next store learns of it.
        old.UnlockSingleVehicle(8);
        world.Destroy(old.Object);
        world.RunFrames(1);
        Assert.False(SaveManager.instance.IsAlive());

        // No frame runs before the asserts, so the store must claim the instance and load within
        // AddComponent.
        var next = world.CreateObject("SaveManager").AddComponent<SaveManager>();

        Assert.Same(next, SaveManager.instance);
        Assert.True(next.IsVehicleOwned(8));
    }

    [Fact]
    public void Tearing_a_scene_down_leaves_no_live_store_even_with_a_load_pending()
    {
        SaveManager first;
        var scene = new SceneFixture();
        using (scene)
        {
            scene.AddScene("Garage", world => world.CreateObject("SaveManager").AddComponent<SaveManager>())
                .AddScene("Shop", world => world.CreateObject("Other").AddComponent<SaveManager>());
            var world = scene.Start();
            first = SaveManager.instance!;
            world.Destroy(first.Object);
            // No frame follows, so disposal meets the load of Shop, which holds another store,
            // still waiting.
            world.Scenes.Load("Shop");
        }

        Assert.False(first.IsAlive());
        Assert.False(SaveManager.instance.IsAlive());
    }
}
