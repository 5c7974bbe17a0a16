/*
 * Pins down the life of objects and components: the order of wake, enable, start and update, when
 * destruction takes effect, and how game time and physics steps follow the frames. Most tests put
 * a Probe in a world, run frames of a chosen length and compare the journal or the counters it
 * keeps. Objects made in the callback given to TestWorlds.Create are fully set up before they
 * wake. Destroy only marks an object; it goes at the end of a frame. The small nested components
 * sample values that can only be seen from inside a callback.
 */
using Laneshift.Engine.Core;

namespace Laneshift.Engine.Tests.Core;

public class LifeCycleTests
{
    [Fact]
    public void Every_component_of_a_scene_wakes_before_any_starts()
    {
        var journal = new List<string>();
        var world = TestWorlds.Create(w =>
        {
            w.CreateObject("a").AddComponent(new Probe { Journal = journal, Label = "a" });
            w.CreateObject("b").AddComponent(new Probe { Journal = journal, Label = "b" });
        });

        world.RunFrame(1f / 60f);

        // Each component is enabled right after its own wake, not after all have woken; only Start
        // waits for the rest. Take(6) leaves out the physics and update calls that follow.
        Assert.Equal(new[] { "a.Wake", "a.Enable", "b.Wake", "b.Enable", "a.Start", "b.Start" }, journal.Take(6));
    }

    [Fact]
    public void An_instance_wakes_inside_instantiate_and_starts_before_its_first_update()
    {
        var journal = new List<string>();
        var world = TestWorlds.Create();
        var template = new ObjectTemplate("Car", root => root.AddComponent(new Probe { Journal = journal, Label = "car" }));

        var car = world.Instantiate(template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        // Wake and Enable have run by the time Instantiate returns, so the caller gets an object
        // that is awake but not started.
        Assert.Equal(new[] { "car.Wake", "car.Enable" }, journal);
        Assert.Equal("Car", car.Name);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), car.Transform.Position);

        world.RunFrame(1f / 60f);
        // Start is the first entry after the two made by Instantiate. Update is looked for at the
        // end because physics entries may stand between.
        Assert.Equal("car.Start", journal[2]);
        Assert.Equal("car.Update", journal.Last());
    }

    [Fact]
    public void An_inactive_object_wakes_on_its_first_activation()
    {
        var journal = new List<string>();
        SceneObject? hidden = null;
        var world = TestWorlds.Create(w =>
        {
            hidden = w.CreateObject("hidden");
            hidden.AddComponent(new Probe { Journal = journal, Label = "h" });
            // Switched off during set-up, before anything wakes, so the object has had no
            // callbacks at all when it is first activated below.
            hidden.SetActive(false);
        });
        world.RunFrames(3);
        Assert.Empty(journal);

        hidden!.SetActive(true);
        Assert.Equal(new[] { "h.Wake", "h.Enable" }, journal);
        world.RunFrame(1f / 60f);
        Assert.Contains("h.Start", journal);

        hidden.SetActive(false);
        Assert.Equal("h.Disable", journal.Last());
    }

    [Fact]
    public void A_disabled_component_gets_no_calls_but_its_operations_routines_and_delayed_calls_work()
    {
        var journal = new List<string>();
        Probe? probe = null;
        var world = TestWorlds.Create(w => probe = w.CreateObject("p").AddComponent(new Probe { Journal = journal }));
        // One frame lets the probe wake and start while enabled, so what follows tests a component
        // switched off later.
        world.RunFrame(0.02f);
        probe!.Enabled = false;
        var ran = false;
        probe.CallLater("Later", 0.05f, () => ran = true);
        var resumed = 0;
        probe.StartRoutine(Counting());
        // Counts are taken after switching off, so a single further update or physics step would
        // show.
        var updates = probe.Updates;
        var steps = probe.PhysicsSteps;

        // Ten frames make 0.2 s, well past the delay of 0.05 s. The routine needs only five turns
        // to pass, so the exact frame of its first turn does not matter.
        world.RunFrames(10, 0.02f);
        probe.PublicOperation();

        Assert.Equal(updates, probe.Updates);
        Assert.Equal(steps, probe.PhysicsSteps);
        Assert.True(ran);
        Assert.True(resumed >= 5);
        Assert.Equal("probe.Operation", journal.Last());

        IEnumerator<object?> Counting()
        {
            while (true)
            {
                resumed++;
                yield return Wait.NextFrame;
            }
        }
    }

    [Fact]
    public void Destruction_takes_effect_at_the_end_of_the_frame()
    {
        var journal = new List<string>();
        SceneObject? parent = null;
        var world = TestWorlds.Create(w =>
        {
            parent = w.CreateObject("parent");
            parent.AddComponent(new Probe { Journal = journal, Label = "parent" });
            w.CreateObject("child", parent.Transform).AddComponent(new Probe { Journal = journal, Label = "child" });
        });
        world.RunFrame(0.02f);
        // The child is fetched now, while the parent still has it, so that its fate can be checked
        // after both are gone.
        var child = parent!.Transform.GetChild(0).Object;

        // Until the frame ends the parent is alive and is still found by searches, so code running
        // in between must expect to meet it.
        world.Destroy(parent);
        Assert.True(parent.IsAlive());
        Assert.Same(parent, world.FindFirst<Probe>()!.Object);

        world.RunFrame(0.02f);
        Assert.False(parent.IsAlive());
        Assert.False(child.IsAlive());
        Assert.Null(world.FindFirst<Probe>());
        Assert.Contains("child.Destroy", journal);
        Assert.DoesNotContain(world.Objects, o => o == parent || o == child);
    }

    [Fact]
    public void A_destroyed_child_still_sees_its_world_pose_in_its_last_callbacks()
    {
        var world = TestWorlds.Create();
        var parent = world.CreateObject("parent");
        parent.Transform.Position = new System.Numerics.Vector3(5, 0, 0);
        var child = world.CreateObject("child", parent.Transform);
        // The child's world position is (5, 0, 0) + (0, 1, 0) = (5, 1, 0). Were it cut loose from
        // its parent before the last callbacks, they would read (0, 1, 0).
        child.Transform.LocalPosition = new System.Numerics.Vector3(0, 1, 0);
        var watcher = child.AddComponent(new PoseWatcher());
        world.RunFrame(0.02f);

        world.Destroy(child);
        world.RunFrame(0.02f);

        Assert.False(child.IsAlive());
        Assert.Equal(new System.Numerics.Vector3(5, 1, 0), watcher.AtDisable);
        Assert.Equal(new System.Numerics.Vector3(5, 1, 0), watcher.AtDestroy);
        // The parent lives on and no longer lists the child.
        Assert.Equal(0, parent.Transform.ChildCount);
    }

    [Fact]
    public void Switching_an_object_off_and_on_again_allocates_nothing()
    {
        var world = TestWorlds.Create();
        var parent = world.CreateObject("parent");
        var switches = parent.AddComponent(new SwitchCounter());
        world.CreateObject("child", parent.Transform).AddComponent(new SwitchCounter());
        world.RunFrame(0.02f);
        // One round off and on beforehand takes first-use allocations out of the measurement. It
        // also accounts for the 21st disable: 1 here and 20 in the loop.
        parent.SetActive(false);
        parent.SetActive(true);

        // This counter covers the current thread only, so tests running on other threads do not
        // disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            parent.SetActive(false);
            parent.SetActive(true);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(21, switches.Disables);
    }

    [Fact]
    public void A_component_added_by_a_last_callback_ends_with_its_object()
    {
        var world = TestWorlds.Create();
        var obj = world.CreateObject("car");
        obj.AddComponent(new AddsOnDestroy());
        world.RunFrame(0.02f);

        world.Destroy(obj);
        world.RunFrame(0.02f);

        Assert.False(obj.IsAlive());
        // The component added during destruction stays in the list beside the first, and both are
        // dead. Without this rule it would outlive its object.
        Assert.Equal(2, obj.Components.Count);
        Assert.All(obj.Components, c => Assert.False(c.IsAlive()));
        Assert.Equal(0, world.ComponentFaults);
    }

    /// <summary>
    /// In the first case the probe is switched off inside its wake, so it gets neither Enable nor
    /// Disable. In the second it is switched on there and gets a single Enable, after the wake has
    /// finished.
    /// </summary>
    [Theory]
    [InlineData(true, false, new[] { "probe.Wake" })]
    [InlineData(false, true, new[] { "probe.Wake", "probe.Enable", "probe.Start" })]
    public void A_switch_made_while_waking_gives_one_enable_after_the_wake_and_never_an_unpaired_disable(
        bool enabledBefore, bool setInWake, string[] expected)
    {
        var journal = new List<string>();
        var world = TestWorlds.Create(w =>
        {
            var probe = new Probe { Journal = journal, OnWakeDo = p => p.Enabled = setInWake };
            // The starting state is set during set-up, before the probe wakes and OnWakeDo changes
            // it.
            w.CreateObject("p").AddComponent(probe).Enabled = enabledBefore;
        });

        world.RunFrame(0.02f);

        // The ending "able" lets both Enable and Disable through, so an unpaired Disable would
        // show up here.
        Assert.Equal(expected, journal.Where(l => l.EndsWith("Wake", StringComparison.Ordinal) || l.EndsWith("able", StringComparison.Ordinal) || l.EndsWith("Start", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_child_moved_out_of_a_doomed_parent_lives_on_and_one_moved_in_goes_with_it()
    {
        var journal = new List<string>();
        SceneObject? doomed = null;
        SceneObject? rescued = null;
        SceneObject? joining = null;
        var world = TestWorlds.Create(w =>
        {
            doomed = w.CreateObject("wreck");
            rescued = w.CreateObject("fire", doomed.Transform);
            rescued.AddComponent(new Probe { Journal = journal, Label = "fire" });
            joining = w.CreateObject("smoke");
            joining.AddComponent(new Probe { Journal = journal, Label = "smoke" });
        });
        world.RunFrame(0.02f);

        // Doom follows the hierarchy as it stands now: moving out from under the wreck clears the
        // pending destroy at once, and moving in sets it.
        world.Destroy(doomed);
        rescued!.Transform.SetParent(null);
        joining!.Transform.SetParent(doomed!.Transform);
        Assert.False(rescued.IsDestroyPending);
        Assert.True(joining.IsDestroyPending);
        world.RunFrame(0.02f);
        // Cleared after the frame that destroyed the wreck, so the journal holds only what the
        // next frame calls. Physics entries are filtered out, leaving one update from the
        // survivor.
        journal.Clear();
        world.RunFrame(0.02f);

        Assert.False(doomed.IsAlive());
        Assert.False(joining.IsAlive());
        Assert.True(rescued.IsAlive());
        Assert.Equal(new[] { "fire.Update" }, journal.Where(l => !l.EndsWith(".Physics", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_delayed_destroy_counts_game_time()
    {
        SceneObject? target = null;
        var world = TestWorlds.Create(w => target = w.CreateObject("t"));
        world.Destroy(target, 1f);

        // Game time reaches 0.9 of the 1 s delay, then stands still for two real seconds, then
        // goes on to 1.1. Counted in real time, the object would have gone during the pause.
        world.RunFor(0.9f);
        Assert.True(target.IsAlive());
        world.Time.TimeScale = 0f;
        world.RunFor(2f);
        Assert.True(target.IsAlive());
        world.Time.TimeScale = 1f;
        world.RunFor(0.2f);
        Assert.False(target.IsAlive());
    }

    [Fact]
    public void Delayed_destroys_due_together_take_effect_in_the_order_asked()
    {
        var journal = new List<string>();
        var world = TestWorlds.Create();
        var first = world.CreateObject("first");
        first.AddComponent(new Probe { Journal = journal, Label = "first" });
        var second = world.CreateObject("second");
        second.AddComponent(new Probe { Journal = journal, Label = "second" });
        var later = world.CreateObject("later");
        // The two destroys due at 0.5 s are asked with a later one between them, so their order
        // must hold whatever else is waiting.
        world.Destroy(first, 0.5f);
        world.Destroy(later, 2f);
        world.Destroy(second, 0.5f);

        world.RunFor(1f);

        Assert.Equal(new[] { "first.Destroy", "second.Destroy" }, journal.Where(l => l.EndsWith(".Destroy", StringComparison.Ordinal)));
        Assert.True(later.IsAlive());
        // Game time is now 2.1 s, past the delay of 2 s.
        world.RunFor(1.1f);
        Assert.False(later.IsAlive());
    }

    [Fact]
    public void A_copy_that_destroys_itself_in_wake_never_starts_nor_updates()
    {
        var journal = new List<string>();
        var world = TestWorlds.Create(w =>
            w.CreateObject("dup").AddComponent(new Probe
            {
                Journal = journal,
                OnWakeDo = p => p.World.Destroy(p.Object),
            }));

        world.RunFrames(2);

        Assert.DoesNotContain("probe.Start", journal);
        Assert.DoesNotContain("probe.Update", journal);
    }

    [Fact]
    public void Physics_steps_follow_the_accumulated_scaled_time()
    {
        Probe? probe = null;
        var world = TestWorlds.Create(w => probe = w.CreateObject("p").AddComponent(new Probe()));

        // With steps of 0.02 s, one second of game time gives 50 of them. At a scale of zero no
        // time gathers, so the count stays.
        world.RunFor(1f);
        Assert.Equal(50, probe!.PhysicsSteps);

        world.Time.TimeScale = 0f;
        world.RunFor(1f);
        Assert.Equal(50, probe.PhysicsSteps);
    }

    [Fact]
    public void Slow_motion_keeps_one_physics_step_per_fiftieth_of_a_real_second()
    {
        Probe? probe = null;
        var world = TestWorlds.Create(w => probe = w.CreateObject("p").AddComponent(new Probe()));
        world.RunFrame(0.02f);
        var before = probe!.PhysicsSteps;
        world.Time.TimeScale = 0.3f;
        // The step shrinks with the time scale: a frame of 0.02 s brings 0.006 s of game time,
        // which is one step. With the step left at 0.02 there would be a step only every third or
        // fourth frame.
        world.Time.PhysicsStep = 0.3f * 0.02f;

        for (var i = 0; i < 150; i++)
        {
            // Checked frame by frame, because rounding could give no step in one frame and two in
            // the next, which the total below would hide.
            var stepsBefore = probe.PhysicsSteps;
            world.RunFrame(0.02f);
            Assert.Equal(1, probe.PhysicsSteps - stepsBefore);
        }

        Assert.Equal(before + 150, probe.PhysicsSteps);
    }

    /// <summary>
    /// In the first case 0.03 s holds one step of 0.02 and leaves 0.01, half a step. In the second,
    /// 0.05 s holds two and leaves the same. In the third, three frames of 0.02 s leave nothing.
    /// </summary>
    [Theory]
    [InlineData(0.03f, 1, 0.5f)]
    [InlineData(0.05f, 1, 0.5f)]
    [InlineData(0.02f, 3, 0f)]
    public void The_physics_step_fraction_is_the_time_left_after_the_frames_steps(float delta, int frames, float fraction)
    {
        var world = TestWorlds.Create();

        world.RunFrames(frames, delta);

        Assert.Equal(fraction, world.Time.PhysicsStepFraction, 4);
        Assert.Equal(fraction, world.Physics.InterpolationAlpha, 4);
    }

    [Fact]
    public void A_backlog_dropped_after_the_most_steps_a_frame_may_run_leaves_no_step_fraction()
    {
        var world = TestWorlds.Create();
        // Ten times the longest frame is more game time than the steps allowed in one frame can
        // use. The rest is dropped, not carried over, so the fraction reads 0.
        world.Time.TimeScale = 10f;

        world.RunFrame(World.MaxFrameDelta);

        Assert.Equal(0f, world.Time.PhysicsStepFraction);
    }

    [Fact]
    public void Delta_time_is_the_step_inside_physics_steps_and_the_frames_scaled_time_elsewhere()
    {
        DeltaWatcher? watcher = null;
        var world = TestWorlds.Create(w => watcher = w.CreateObject("w").AddComponent(new DeltaWatcher()));
        world.Time.TimeScale = 0.5f;

        // At half speed the frame brings 0.05 s of game time: two steps of 0.02 with 0.01 left
        // over. OnUpdate sees the whole 0.05, and so does code that reads DeltaTime after the
        // frame.
        world.RunFrame(0.1f);

        Assert.Equal([0.02f, 0.02f], watcher!.InSteps);
        Assert.Equal(0.05f, watcher.InUpdate, 5);
        Assert.Equal(0.05f, world.Time.DeltaTime, 5);
    }

    [Fact]
    public void A_held_clock_runs_frames_but_no_game_time()
    {
        Probe? probe = null;
        var world = TestWorlds.Create(w => probe = w.CreateObject("p").AddComponent(new Probe()));
        world.RunFrame(0.02f);
        // Time and step count are taken just before the hold; ten held frames, 0.2 s in all, must
        // leave both as they are.
        var now = world.Time.Now;
        var steps = probe!.PhysicsSteps;

        world.Time.Held = true;
        world.RunFrames(10, 0.02f);

        Assert.Equal(now, world.Time.Now);
        Assert.Equal(steps, probe.PhysicsSteps);
        Assert.Equal(0f, world.Time.DeltaTime);
        Assert.True(world.GameClockHeld);

        world.Time.Held = false;
        world.RunFrame(0.02f);
        Assert.True(world.Time.Now > now);
    }

    /// <summary>
    /// Reads Time.DeltaTime from inside the callbacks, since the same property gives a different
    /// value in a physics step and in an update.
    /// </summary>
    private sealed class DeltaWatcher : Component
    {
        public List<float> InSteps { get; } = new();

        public float InUpdate { get; private set; }

        protected internal override void OnPhysicsStep() => InSteps.Add(Time.DeltaTime);

        protected internal override void OnUpdate() => InUpdate = Time.DeltaTime;
    }

    /// <summary>
    /// Stores the world position seen in the last two callbacks, so it can still be checked once
    /// the object is gone.
    /// </summary>
    private sealed class PoseWatcher : Component
    {
        public System.Numerics.Vector3 AtDisable { get; private set; }

        public System.Numerics.Vector3 AtDestroy { get; private set; }

        protected internal override void OnDisable() => AtDisable = Transform.Position;

        protected internal override void OnDestroy() => AtDestroy = Transform.Position;
    }

    private sealed class SwitchCounter : Component
    {
        public int Disables { get; private set; }

        protected internal override void OnDisable() => Disables++;
    }

    /// <summary>
    /// Adds a component to its own object while that object is being torn down.
    /// </summary>
    private sealed class AddsOnDestroy : Component
    {
        protected internal override void OnDestroy() => Object.GetOrAddComponent<SwitchCounter>();
    }
}
