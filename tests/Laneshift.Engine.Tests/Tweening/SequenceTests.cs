/*
 * Checks how a sequence places tweens on its timeline and how it ends. The tests build a
 * TweenScene, make tweens through its world, then step 0.01 s frames and read the animated values.
 * Time passes only inside Run, so a test can change a value or destroy the subject at a known
 * moment between two calls.
 */
using System.Numerics;
using Laneshift.Engine.Tweening;

namespace Laneshift.Engine.Tests.Tweening;

public class SequenceTests
{
    [Fact]
    public void Append_places_after_everything_and_join_starts_with_the_tween_placed_last()
    {
        var scene = new TweenScene();
        var tweens = scene.World.Tweens;
        scene.Transform.LocalScale = Vector3.Zero;
        var done = false;
        var sequence = tweens.Sequence()
            .Append(tweens.Scale(scene.Transform, 1.2f, 0.25f).SetEase(Ease.OutBack))
            .Append(tweens.ShakeScale(scene.Transform, 0.3f, new Vector3(0.25f), 8, 90f, true, ShakeMode.FullyRandom))
            .Join(tweens.MoveY(scene.Transform, 120f, 1.2f));
        sequence.OnComplete(() => done = true);

        // The scale fills 0 to 0.25; the shake (0.3) and the joined move (1.2) both start at 0.25,
        // so the length is 0.25 + 1.2 = 1.45, not the 1.75 of all three added.
        Assert.Equal(1.45f, sequence.Duration, 5);

        scene.Run(0.25f);
        Assert.Equal(new Vector3(1.2f), scene.Transform.LocalScale);
        Assert.Equal(0f, scene.Transform.Position.Y);

        // At 0.55 the shake has just ended and must leave the scale as it found it, while the move
        // is still under way.
        scene.Run(0.3f);
        Assert.Equal(new Vector3(1.2f), scene.Transform.LocalScale);
        Assert.InRange(scene.Transform.Position.Y, 1f, 119f);
        Assert.False(done);

        scene.Run(0.92f);
        Assert.True(done);
        Assert.Equal(120f, scene.Transform.Position.Y);
    }

    [Fact]
    public void Insert_places_a_tween_at_a_time_and_it_takes_its_start_value_then()
    {
        var scene = new TweenScene();
        var tweens = scene.World.Tweens;
        var value = 0f;
        tweens.Sequence().Insert(0.5f, tweens.Float(() => value, v => value = v, 10f, 0.5f).SetEase(Ease.Linear));

        // At 0.4 the tween is still waiting, so the 4 written next becomes its start; at 0.75 it
        // is halfway from 4 to 10, at 7.
        scene.Run(0.4f);
        value = 4f;
        scene.Run(0.35f);

        Assert.Equal(4f + (6f * 0.25f / 0.5f), value, 3);
    }

    [Fact]
    public void A_sequence_dies_with_the_target_of_its_first_tween()
    {
        var scene = new TweenScene();
        var tweens = scene.World.Tweens;
        var done = false;
        var sequence = tweens.Sequence().Append(tweens.Scale(scene.Transform, 2f, 1f));
        sequence.OnComplete(() => done = true);

        scene.Run(0.5f);
        scene.World.Destroy(scene.Subject);
        scene.Run(1f);

        Assert.False(done);
        Assert.True(sequence.IsKilled);
    }

    [Fact]
    public void A_tween_joins_one_sequence_only()
    {
        var scene = new TweenScene();
        var tweens = scene.World.Tweens;
        var tween = tweens.Scale(scene.Transform, 2f, 1f);
        tweens.Sequence().Append(tween);

        Assert.Throws<InvalidOperationException>(() => tweens.Sequence().Append(tween));
    }
}
