/*
 * Covers scene loading and object lookup in a world. A load is only requested by Load and carried
 * out by the next RunFrame, so the tests request it, run a frame and then inspect the objects, the
 * active index or a journal filled by Probe components. Scene builders hand their objects out
 * through captured variables, which is why those are nullable and assigned inside the lambdas.
 */
using Laneshift.Engine.Core;

namespace Laneshift.Engine.Tests.Core;

public class SceneTests
{
    [Fact]
    public void A_load_replaces_the_scene_keeps_survivors_and_takes_effect_before_the_next_frame()
    {
        SceneObject? kept = null;
        SceneObject? dropped = null;
        var world = TestWorlds.Create(w =>
        {
            kept = w.CreateObject("kept");
            w.CreateObject("keptChild", kept.Transform);
            // Only the parent is marked. The child has to survive through it, which the ChildCount
            // check after the load confirms.
            w.KeepAcrossLoads(kept);
            dropped = w.CreateObject("dropped");
        });
        // Both values are moved off 1 and 0.02, so the checks at the end prove that the load
        // resets them.
        world.Time.TimeScale = 0.3f;
        world.Time.PhysicsStep = 0.006f;

        world.Scenes.Load("Other");
        // The request alone changes nothing: the old objects live and index 0 stays active until a
        // frame runs.
        Assert.True(dropped.IsAlive());
        Assert.Equal(0, world.Scenes.ActiveSceneIndex);

        world.RunFrame(1f / 60f);
        Assert.False(dropped.IsAlive());
        Assert.True(kept.IsAlive());
        Assert.Equal(1, kept!.Transform.ChildCount);
        Assert.NotNull(world.Objects.FirstOrDefault(o => o.Name == "OtherRoot"));
        Assert.Equal(1, world.Scenes.ActiveSceneIndex);
        Assert.Equal(1f, world.Time.TimeScale);
        Assert.Equal(0.02f, world.Time.PhysicsStep);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_kept_object_switched_on_by_the_next_scene_wakes_or_enables_and_starts(bool shownBefore)
    {
        var journal = new List<string>();
        SceneObject? kept = null;
        var catalog = new SceneCatalog();
        catalog.Add("Menu", w =>
        {
            kept = w.CreateObject("popup");
            // Set before the probe is added, so with shownBefore false the probe joins an inactive
            // object and has not woken when the next scene switches it on.
            kept.SetActive(shownBefore);
            kept.AddComponent(new Probe { Journal = journal, Label = "popup" });
            w.KeepAcrossLoads(kept);
        });
        catalog.Add("Road", w =>
        {
            w.CreateObject("road").AddComponent(new Probe { Journal = journal, Label = "road" });
            // The road probe is added before the popup is switched on; the expected order below
            // depends on this sequence.
            kept!.SetActive(true);
        });
        var world = new World(new WorldOptions { Scenes = catalog }) { RethrowComponentFaults = true };
        world.Scenes.LoadNow(0);
        world.RunFrame(0.02f);
        // Switching off may itself journal a Disable entry, so the list is cleared afterwards and
        // holds only what the second scene causes.
        kept!.SetActive(false);
        journal.Clear();

        world.Scenes.Load("Road");
        world.RunFrame(0.02f);

        // A popup shown before is already awake and started, so it only gets Enable, and gets it
        // at once, ahead of the road's Wake, which waits until the scene is built. A popup never
        // shown wakes after the road, in the order they became active, and both Start calls follow
        // all the Wake and Enable calls.
        var expected = shownBefore
            ? new[] { "popup.Enable", "road.Wake", "road.Enable", "road.Start" }
            : new[] { "road.Wake", "road.Enable", "popup.Wake", "popup.Enable", "road.Start", "popup.Start" };
        Assert.Equal(expected, journal.Where(l => !l.EndsWith(".Update", StringComparison.Ordinal) && !l.EndsWith(".Physics", StringComparison.Ordinal)));
        Assert.Contains("popup.Update", journal);
    }

    [Fact]
    public void Objects_made_while_the_old_scene_is_torn_down_go_with_it()
    {
        // The component creates a new object from its OnDestroy, that is, in the middle of the old
        // scene's teardown.
        var world = TestWorlds.Create(w => w.CreateObject("wreck").AddComponent<LeavesDebris>());
        world.RunFrame(1f / 60f);

        world.Scenes.Load("Other");
        world.RunFrame(1f / 60f);

        Assert.DoesNotContain(world.Objects, o => o.Name == "debris" && o.IsAlive());
        Assert.Contains(world.Objects, o => o.Name == "OtherRoot");
    }

    [Theory]
    [InlineData("Nowhere", -1)]
    [InlineData(null, 7)]
    public void An_unknown_scene_is_logged_and_nothing_loads(string? name, int index)
    {
        var world = TestWorlds.Create(w => w.CreateObject("stays"));
        using var log = Log.Capture();

        // A null name selects the overload that takes an index, so the two rows cover both ways of
        // asking for a scene.
        if (name is not null)
        {
            world.Scenes.Load(name);
        }
        else
        {
            world.Scenes.Load(index);
        }

        world.RunFrame(1f / 60f);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains(world.Objects, o => o.Name == "stays");
        Assert.Equal(0, world.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void Searches_skip_inactive_and_destroyed_objects()
    {
        SceneObject? first = null;
        SceneObject? second = null;
        var world = TestWorlds.Create(w =>
        {
            first = w.CreateObject("first");
            first.Tag = "Player";
            second = w.CreateObject("second");
            second.Tag = "Player";
        });

        Assert.Same(first, world.FindWithTag("Player"));
        first!.SetActive(false);
        Assert.Same(second, world.FindWithTag("Player"));
        world.Destroy(second);
        world.RunFrame(0.01f);
        // By now the first match is inactive and the second destroyed, so null shows that both
        // kinds are passed over.
        Assert.Null(world.FindWithTag("Player"));
    }

    [Fact]
    public void Children_queries_walk_active_descendants_in_pre_order()
    {
        var world = TestWorlds.Create();
        var root = world.CreateObject("root");
        root.AddComponent(new Probe { Label = "root" });
        var a = world.CreateObject("a", root.Transform);
        a.AddComponent(new Probe { Label = "a" });
        world.CreateObject("a1", a.Transform).AddComponent(new Probe { Label = "a1" });
        var b = world.CreateObject("b", root.Transform);
        b.AddComponent(new Probe { Label = "b" });
        b.SetActive(false);

        // Pre-order puts a1 right after its parent a. Object b is left out because it is inactive,
        // although its root is active.
        var found = root.GetComponentsInChildren<Probe>().Select(p => p.Label);
        Assert.Equal(new[] { "root", "a", "a1" }, found);
        root.SetActive(false);
        // An inactive root hides the whole branch, its own component included.
        Assert.Empty(root.GetComponentsInChildren<Probe>());
    }

    private sealed class LeavesDebris : Component
    {
        protected internal override void OnDestroy() => World.CreateObject("debris");
    }
}
