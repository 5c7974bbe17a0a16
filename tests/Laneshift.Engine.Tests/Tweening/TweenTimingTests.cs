/*
 * Pins down when single tweens start, advance, finish and die. The tests make tweens through the
 * world of a TweenScene, step it with Run and compare the animated value with one worked out from
 * the easing, the delay and the elapsed game time. Several run a little past the nominal end, so
 * that a rounding error in the summed frame times can't leave a tween one frame short.
 */
using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Tweening;

namespace Laneshift.Engine.Tests.Tweening;

public class TweenTimingTests
{
    /// <summary>
    /// No SetEase call is made, so the expected value comes from OutQuad: at 0.3 that is 1 - 0.7 *
    /// 0.7 = 0.51, giving a scale of 1.02. Past the end the scale must equal 2 exactly, and the
    /// finished tween must no longer be counted as active.
    /// </summary>
    [Fact]
    public void A_tween_without_an_ease_runs_OutQuad_on_game_time_and_lands_exactly()
    {
        var scene = new TweenScene();
        scene.Transform.LocalScale = Vector3.Zero;
        scene.World.Tweens.Scale(scene.Transform, 2f, 1f);

        scene.Run(0.3f);
        Assert.Equal(2f * Easing.Evaluate(Ease.OutQuad, 0.3f), scene.Transform.LocalScale.X, 4);

        scene.Run(0.8f);
        Assert.Equal(new Vector3(2f), scene.Transform.LocalScale);
        Assert.Equal(0, scene.World.Tweens.ActiveCount);
    }

    [Fact]
    public void Tweens_stand_still_at_time_scale_zero_and_stretch_in_slow_motion()
    {
        var scene = new TweenScene();
        var value = 0f;
        var tween = scene.World.Tweens.Float(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear);

        scene.Run(0.2f);
        scene.World.Time.TimeScale = 0f;
        scene.Run(5f);
        Assert.Equal(0.2f, value, 4);
        Assert.True(tween.IsActive);

        // Half speed turns 1 s of frames into 0.5 s of game time, so the value goes from 0.2 to
        // 0.7. The 5 s spent at scale zero must add nothing.
        scene.World.Time.TimeScale = 0.5f;
        scene.Run(1f);
        Assert.Equal(0.7f, value, 4);
    }

    [Fact]
    public void The_start_value_is_taken_after_the_delay_and_the_callback_runs_once_at_the_end()
    {
        var scene = new TweenScene();
        var calls = 0;
        scene.Transform.LocalScale = Vector3.One;
        scene.World.Tweens.Scale(scene.Transform, 3f, 0.5f).SetDelay(1f).SetEase(Ease.Linear).OnComplete(() => calls++);

        // The scale is changed to 2 in the middle of the delay. The tween must start from that 2,
        // not from the 1 it had when the tween was made: halfway to 3 is then 2.5, where an early
        // reading would give 2.
        scene.Run(0.5f);
        scene.Transform.LocalScale = new Vector3(2f);
        scene.Run(0.5f);
        Assert.Equal(2f, scene.Transform.LocalScale.X, 4);

        scene.Run(0.25f);
        Assert.Equal(2.5f, scene.Transform.LocalScale.X, 4);

        scene.Run(1f);
        Assert.Equal(1, calls);
        Assert.Equal(3f, scene.Transform.LocalScale.X);
    }

    /// <summary>
    /// Both tweens write the scale in the same frames, so what is seen depends on the order of
    /// updates: the one made later has to write last.
    /// </summary>
    [Fact]
    public void Of_two_tweens_on_one_value_the_later_made_one_shows()
    {
        var scene = new TweenScene();
        scene.World.Tweens.Scale(scene.Transform, 5f, 1f);
        scene.World.Tweens.Scale(scene.Transform, 0.5f, 0.5f);

        scene.Run(0.5f);
        Assert.Equal(new Vector3(0.5f), scene.Transform.LocalScale);

        // The longer, earlier tween goes on alone once the later one is done.
        scene.Run(0.6f);
        Assert.Equal(new Vector3(5f), scene.Transform.LocalScale);
    }

    [Fact]
    public void A_tween_dies_quietly_with_its_target_and_can_be_killed_by_target()
    {
        var scene = new TweenScene();
        var other = scene.World.CreateObject("other");
        var completed = false;
        var dying = scene.World.Tweens.Scale(scene.Transform, 2f, 1f).OnComplete(() => completed = true);
        var killed = scene.World.Tweens.Scale(other.Transform, 2f, 1f).OnComplete(() => completed = true);

        scene.Run(0.2f);
        scene.World.Destroy(scene.Subject);
        // The count covers only the tween on the other object; the one on the destroyed subject
        // must not be added to it.
        Assert.Equal(1, scene.World.Tweens.KillTweensOf(other.Transform));
        scene.Run(2f);

        Assert.False(completed);
        Assert.True(dying.IsKilled);
        Assert.True(killed.IsKilled);
        Assert.Equal(0, scene.World.Tweens.ActiveCount);
    }

    /// <summary>
    /// The tween is given delegates and no explicit target, yet it must end with the component they
    /// are bound to. The second Run would carry it past its 1 s length, so a count still below 100
    /// shows that it stopped early.
    /// </summary>
    [Fact]
    public void A_value_tween_made_by_a_component_dies_with_it()
    {
        var scene = new TweenScene();
        var counter = scene.Subject.AddComponent<Counter>();
        var tween = counter.CountTo(100, 1f);

        scene.Run(0.3f);
        scene.World.Destroy(scene.Subject);
        scene.Run(1f);

        Assert.True(tween.IsKilled);
        Assert.InRange(counter.Shown, 1, 99);
    }

    [Fact]
    public void An_integer_tween_writes_whole_steps_and_ends_on_the_exact_value()
    {
        var scene = new TweenScene();
        var written = new List<int>();
        var current = 10;
        scene.World.Tweens.Int(() => current, v => { current = v; written.Add(v); }, 17, 0.5f);

        scene.Run(1f);

        Assert.Equal(17, written[^1]);
        Assert.All(written, v => Assert.InRange(v, 10, 17));
        // Sorting must leave the list unchanged, which means the values never step back; repeats
        // are allowed.
        Assert.Equal(written.OrderBy(v => v), written);
    }

    [Fact]
    public void A_completion_callback_can_chain_the_next_tween_which_starts_from_the_end_value()
    {
        var scene = new TweenScene();
        var rest = Vector3.One;
        scene.World.Tweens.Scale(scene.Transform, rest * 1.2f, 0.1f)
            .OnComplete(() => scene.World.Tweens.Scale(scene.Transform, rest, 0.1f));

        // The callback makes the second tween in the frame where the first one ends. The scale
        // must still read 1.2 there, so the new tween may not move it before the next frame.
        scene.Run(0.1f);
        Assert.Equal(rest * 1.2f, scene.Transform.LocalScale);
        scene.Run(0.2f);
        Assert.Equal(rest, scene.Transform.LocalScale);
    }

    [Fact]
    public void A_zero_length_tween_lands_on_its_end_in_the_next_frame()
    {
        var scene = new TweenScene();
        var done = false;
        scene.World.Tweens.MoveY(scene.Transform, 4f, 0f).OnComplete(() => done = true);

        // Run divides by the frame length, so this is exactly one frame.
        scene.Run(TweenScene.Frame);

        Assert.True(done);
        Assert.Equal(4f, scene.Transform.Position.Y);
    }

    private sealed class Counter : Component
    {
        public int Shown { get; private set; }

        /// <summary>
        /// Both delegates belong to this counter, which is what ties the tween to the component's
        /// life.
        /// </summary>
        public Tween CountTo(int to, float duration) => World.Tweens.Int(() => Shown, SetShown, to, duration);

        private void SetShown(int value) => Shown = value;
    }
}
