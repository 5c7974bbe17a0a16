/*
 * Covers routines and delayed calls, both started from a component and advanced by the world's
 * frames. Setup supplies a world with a bare Host component, and each test schedules work on it,
 * runs frames or seconds, and checks which callbacks ran and in what order. Both kinds of work
 * follow scaled time unless a real-time wait is used, and both end when the owning object is
 * destroyed.
 */
using System.Collections;
using Laneshift.Engine.Core;

namespace Laneshift.Engine.Tests.Core;

public class SchedulingTests
{
    private sealed class Host : Component
    {
    }

    /// <summary>
    /// Runs one frame before returning, so that frame is not part of the frames and seconds the
    /// tests count.
    /// </summary>
    private static (World World, Host Host) Setup()
    {
        Host? host = null;
        var world = TestWorlds.Create(w => host = w.CreateObject("host").AddComponent<Host>());
        world.RunFrame(1f / 60f);
        return (world, host!);
    }

    [Fact]
    public void A_routine_runs_to_its_first_wait_at_once_and_resumes_after_the_wait()
    {
        var (world, host) = Setup();
        var steps = new List<string>();

        host.StartRoutine(Body());
        // No frame has run since StartRoutine, so the body must have reached its first yield
        // inside that call.
        Assert.Equal(new[] { "first" }, steps);

        // 0.45 seconds falls short of the 0.5 second wait; the further 0.1 brings the total to
        // 0.55 and passes it.
        world.RunFor(0.45f);
        Assert.Single(steps);
        world.RunFor(0.1f);
        Assert.Equal(new[] { "first", "second" }, steps);

        IEnumerator Body()
        {
            steps.Add("first");
            yield return Wait.Seconds(0.5f);
            steps.Add("second");
        }
    }

    [Fact]
    public void Scaled_waits_and_delayed_calls_stand_still_at_time_scale_zero_but_real_waits_go_on()
    {
        var (world, host) = Setup();
        var scaled = false;
        var real = false;
        var called = false;
        host.StartRoutine(Then(Wait.Seconds(0.5f), () => scaled = true));
        host.StartRoutine(Then(Wait.RealSeconds(0.5f), () => real = true));
        host.CallLater("Call", 0.5f, () => called = true);

        // Stopped before any frame runs, so the scaled wait and the delayed call still have their
        // full 0.5 seconds to go when the scale returns to 1. The 0.6 seconds after that are
        // enough for both.
        world.Time.TimeScale = 0f;
        world.RunFor(1f);

        Assert.True(real);
        Assert.False(scaled);
        Assert.False(called);

        world.Time.TimeScale = 1f;
        world.RunFor(0.6f);
        Assert.True(scaled);
        Assert.True(called);
    }

    [Fact]
    public void A_routine_never_resumes_in_the_frame_it_yielded()
    {
        var (world, host) = Setup();
        var passes = 0;
        host.StartRoutine(Spin());

        world.RunFrames(3);

        // One pass happens inside StartRoutine and one in each of the three frames. A wait of zero
        // seconds still lasts until the next frame; otherwise this endless loop would hang the
        // first one.
        Assert.Equal(4, passes);

        IEnumerator Spin()
        {
            while (true)
            {
                passes++;
                yield return Wait.Seconds(0f);
            }
        }
    }

    [Fact]
    public void Routines_and_delayed_calls_end_with_their_object()
    {
        var (world, host) = Setup();
        var resumed = false;
        var called = false;
        host.StartRoutine(Then(Wait.Seconds(0.1f), () => resumed = true));
        host.CallLater("Call", 0.1f, () => called = true);

        world.Destroy(host.Object);
        world.RunFor(0.5f);

        Assert.False(resumed);
        Assert.False(called);
        // The waiting routine must be removed from the world's list, not merely kept from
        // resuming.
        Assert.Equal(0, world.Routines.Count);
    }

    [Fact]
    public void Stopping_a_routine_by_handle_or_all_of_them()
    {
        var (world, host) = Setup();
        var a = 0;
        var b = 0;
        var handle = host.StartRoutine(Count(() => a++));
        host.StartRoutine(Count(() => b++));

        world.RunFrames(2);
        host.StopRoutine(handle);
        // Stopping a handle that has already ended must do no harm.
        host.StopRoutine(handle);
        world.RunFrames(2);
        // Each counter ticks once at the start and once per frame: a gets 1 + 2 before it is
        // stopped, b gets 1 + 2 + 2.
        Assert.Equal(3, a);
        Assert.Equal(5, b);
        Assert.False(handle.IsRunning);

        host.StopAllRoutines();
        world.RunFrames(2);
        Assert.Equal(5, b);

        static IEnumerator Count(Action tick)
        {
            while (true)
            {
                tick();
                yield return null;
            }
        }
    }

    [Fact]
    public void Delayed_calls_run_in_due_order_and_cancel_by_name()
    {
        var (world, host) = Setup();
        var order = new List<string>();
        host.CallLater("Late", 0.3f, () => order.Add("late"));
        host.CallLater("Early", 0.1f, () => order.Add("early"));
        // Shares both name and delay with the call before it: the two are separate calls, and
        // equal due times keep the order in which they were scheduled.
        host.CallLater("Early", 0.1f, () => order.Add("early2"));
        host.CallLater("Gone", 0.2f, () => order.Add("gone"));
        host.CancelCall("Gone");
        Assert.True(host.IsCallPending("Late"));

        world.RunFor(0.5f);

        Assert.Equal(new[] { "early", "early2", "late" }, order);
    }

    [Fact]
    public void Cancelling_by_name_touches_only_that_components_calls_and_allocates_nothing()
    {
        var (world, host) = Setup();
        var other = world.CreateObject("other").AddComponent<Host>();
        var order = new List<string>();
        host.CallLater("Hide", 0.2f, () => order.Add("hide"));
        host.CallLater("Show", 0.1f, () => order.Add("show"));
        other.CallLater("Hide", 0.3f, () => order.Add("other hide"));
        // Runs both methods once with an unknown name, so that any first-use cost falls outside
        // the measured stretch below.
        host.CancelCall("Missing");
        host.IsCallPending("Missing");

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.CancelCall("Hide");
        // The answers are gathered into one bool and asserted later, which keeps the assertion's
        // own allocations out of the measurement. The other component's call of the same name must
        // still be pending.
        var pending = host.IsCallPending("Show") && !host.IsCallPending("Hide") && other.IsCallPending("Hide");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(pending);

        world.RunFor(0.5f);
        Assert.Equal(new[] { "show", "other hide" }, order);
    }

    [Fact]
    public void A_delayed_call_takes_its_method_name()
    {
        var (_, host) = Setup();
        var named = new Named(host);
        // No name is given here; the pending call is looked up by the method's own name. No frame
        // runs, so the method is not invoked.
        host.CallLater(named.TriggerGameOver, 2f);
        Assert.True(host.IsCallPending(nameof(Named.TriggerGameOver)));
    }

    private sealed class Named(Host host)
    {
        public Host Host { get; } = host;

        public void TriggerGameOver()
        {
        }
    }

    /// <summary>
    /// Builds a routine that waits once and then runs the action. As an iterator it does nothing
    /// until StartRoutine advances it.
    /// </summary>
    private static IEnumerator Then(Wait wait, Action action)
    {
        yield return wait;
        action();
    }
}
