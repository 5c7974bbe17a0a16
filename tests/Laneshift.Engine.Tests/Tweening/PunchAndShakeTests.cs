/*
 * Checks that punches and shakes move a transform for a while and then leave it exactly where it
 * belongs. The theory runs each Kind through Make, which turns it into a tween with fixed
 * strengths, and compares position, scale and rotation with their start. Further tests cover size,
 * direction, a scale tween running alongside, and the destruction of the target. Most step in
 * units of TweenScene.Frame, to catch the peaks between start and end.
 */
using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Tweening;

namespace Laneshift.Engine.Tests.Tweening;

public class PunchAndShakeTests
{
    /// <summary>
    /// Public because the public theory method takes it as a parameter. A new value needs an arm in
    /// Make, or it falls to the default one there.
    /// </summary>
    public enum Kind
    {
        PunchScale,
        PunchPosition,
        PunchRotation,
        ShakePosition,
        ShakeRotation,
        ShakeScale,
        ShakeScaleFullyRandom,
        ShakeWithoutFade,
    }

    [Theory]
    [InlineData(Kind.PunchScale, 0.5f, 8)]
    [InlineData(Kind.PunchScale, 0.3f, 6)]
    [InlineData(Kind.PunchPosition, 0.4f, 8)]
    [InlineData(Kind.PunchRotation, 0.4f, 8)]
    [InlineData(Kind.ShakePosition, 0.5f, 15)]
    [InlineData(Kind.ShakeRotation, 0.5f, 10)]
    [InlineData(Kind.ShakeScale, 0.3f, 8)]
    [InlineData(Kind.ShakeScaleFullyRandom, 0.3f, 8)]
    [InlineData(Kind.ShakeWithoutFade, 0.77f, 13)]
    public void Punches_and_shakes_move_away_and_end_exactly_where_they_began(Kind kind, float duration, int vibrato)
    {
        var scene = new TweenScene();
        var start = new Vector3(1.3f, 0.7f, 2.1f);
        var startRotation = Quaternion.Normalize(new Quaternion(0.1f, 0.2f, 0.3f, 0.9f));
        scene.Transform.LocalPosition = start;
        scene.Transform.LocalScale = start;
        scene.Transform.LocalRotation = startRotation;
        // Read back so that the exact comparisons below use the rotation as the transform reports
        // it.
        startRotation = scene.Transform.LocalRotation;
        var tween = Make(scene.World.Tweens, scene.Transform, kind, duration, vibrato);

        var moved = false;
        // The limit of 200 frames keeps a tween that never ends from hanging the test; the
        // IsComplete check then fails.
        for (var i = 0; i < 200 && tween.IsActive; i++)
        {
            scene.Run(TweenScene.Frame);
            // Any of the three may change, as one loop serves all kinds.
            moved |= scene.Transform.LocalPosition != start || scene.Transform.LocalScale != start ||
                     scene.Transform.LocalRotation != startRotation;
        }

        Assert.True(tween.IsComplete);
        Assert.True(moved);
        // All three are compared without tolerance, so leftover drift or a change to an unrelated
        // property fails too.
        Assert.Equal(start, scene.Transform.LocalPosition);
        Assert.Equal(start, scene.Transform.LocalScale);
        Assert.Equal(startRotation, scene.Transform.LocalRotation);
    }

    [Fact]
    public void A_punch_beside_a_shorter_scale_tween_rides_on_it_and_ends_where_that_tween_leaves_the_scale()
    {
        var scene = new TweenScene();
        scene.Transform.LocalScale = new Vector3(0.9f);
        // Takes the scale from 0.9 to 1 in 0.2 s, while the punch goes on until 0.4 s.
        scene.World.Tweens.Scale(scene.Transform, 1f, 0.2f);
        var punch = scene.World.Tweens.PunchScale(scene.Transform, new Vector3(0.2f), 0.4f, 8);

        var swungPastTheReturn = false;
        for (var i = 0; i < 200 && punch.IsActive; i++)
        {
            scene.Run(TweenScene.Frame);
            // The scale tween alone never passes 1, so more than 1.05 can only come from the punch
            // being added on top.
            swungPastTheReturn |= scene.Transform.LocalScale.X > 1.05f;
        }

        Assert.True(swungPastTheReturn);
        // The punch ends at 1, where the other tween left the scale, and not at the 0.9 it began
        // with. It must therefore add an offset to the current scale instead of restoring a saved
        // one.
        Assert.Equal(Vector3.One, scene.Transform.LocalScale);
    }

    [Fact]
    public void A_punch_first_reaches_its_full_strength_then_swings_back_by_the_elasticity()
    {
        var scene = new TweenScene();
        scene.Transform.LocalScale = Vector3.One;
        scene.World.Tweens.PunchScale(scene.Transform, new Vector3(0.3f), 1f, 8, 0.5f);

        var highest = 1f;
        var lowest = 1f;
        for (var i = 0; i < 100; i++)
        {
            scene.Run(TweenScene.Frame);
            highest = MathF.Max(highest, scene.Transform.LocalScale.X);
            lowest = MathF.Min(lowest, scene.Transform.LocalScale.X);
        }

        // Full strength is 1 + 0.3 = 1.3, compared to two decimals because frames may miss the
        // exact peak.
        Assert.Equal(1.3f, highest, 2);
        // The swing back is at most 0.3 × 0.5 = 0.15, so the lowest value is 0.85 less a little
        // slack; the upper bound of 0.99 demands a visible dip.
        Assert.InRange(lowest, 1f - (0.3f * 0.5f) - 0.01f, 0.99f);
    }

    [Fact]
    public void A_shake_along_one_axis_stays_on_it_within_its_strength()
    {
        var scene = new TweenScene();
        scene.World.Tweens.ShakePosition(scene.Transform, 0.5f, new Vector3(10f, 0f, 0f), 15, 90f, fadeOut: true, snapping: false);

        var widest = 0f;
        for (var i = 0; i < 60; i++)
        {
            scene.Run(TweenScene.Frame);
            var p = scene.Transform.LocalPosition;
            // Zero strength on an axis must give exactly zero, so no random direction may leak
            // into Y or Z.
            Assert.Equal(0f, p.Y);
            Assert.Equal(0f, p.Z);
            widest = MathF.Max(widest, MathF.Abs(p.X));
        }

        // At least half the strength must be reached, and the extra 0.001 is for float rounding.
        Assert.InRange(widest, 5f, 10.001f);
    }

    [Fact]
    public void A_shake_of_a_destroyed_object_dies_quietly()
    {
        var scene = new TweenScene();
        var tween = scene.World.Tweens.ShakeRotation(scene.Transform, 0.5f, new Vector3(0f, 0f, 10f), 10);
        scene.Run(0.1f);
        scene.World.Destroy(scene.Subject);
        // Runs past the shake's 0.5 s: a tween that still wrote to the destroyed transform would
        // have its chance to throw here.
        scene.Run(1f);

        Assert.True(tween.IsKilled);
    }

    private static Tween Make(TweenSystem tweens, Transform transform, Kind kind, float duration, int vibrato) => kind switch
    {
        Kind.PunchScale => tweens.PunchScale(transform, new Vector3(0.3f), duration, vibrato, 0.8f),
        Kind.PunchPosition => tweens.PunchPosition(transform, new Vector3(1f, 2f, 0f), duration, vibrato, 1f),
        Kind.PunchRotation => tweens.PunchRotation(transform, new Vector3(0f, 0f, 20f), duration, vibrato, 1f),
        Kind.ShakePosition => tweens.ShakePosition(transform, duration, new Vector3(10f, 0f, 0f), vibrato, 90f, true),
        Kind.ShakeRotation => tweens.ShakeRotation(transform, duration, new Vector3(0f, 0f, 10f), vibrato, 90f, true),
        Kind.ShakeScale => tweens.ShakeScale(transform, duration, new Vector3(0.25f), vibrato, 90f, true),
        Kind.ShakeScaleFullyRandom => tweens.ShakeScale(transform, duration, new Vector3(0.25f), vibrato, 90f, true, ShakeMode.FullyRandom),
        _ => tweens.ShakePosition(transform, duration, new Vector3(1f, 1f, 0f), vibrato, 45f, fadeOut: false),
    };
}
