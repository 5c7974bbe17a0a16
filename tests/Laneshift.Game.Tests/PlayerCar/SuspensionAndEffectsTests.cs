using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.PlayerCar;

[Collection(SceneCollection.Name)]
public sealed class SuspensionAndEffectsTests
{
    private const float Step = 0.02f;

    [Theory]
    [InlineData(true, 1f / 30f, 0.116667f, true)] // braking at 10: a = −16.67
    [InlineData(false, 1f / 60f, 0.266667f, false)] // accelerating at 8: a = +6.67
    public void One_frame_between_two_steps_sets_the_front_target_from_the_rate(bool brake, float frame, float frontTarget, bool effects)
    {
        using var scene = new SceneFixture(withDataFolder: false);
        var rig = DrivingRig.Start(scene);
        if (brake)
        {
            // Held at the top speed, so the last step saw the speed that the next frame starts from.
            rig.Pedals!.OnAccelerateDown();
            rig.RunSeconds(4.5f, Step);
            rig.Pedals.OnAccelerateUp();
            rig.Pedals.OnBrakeDown();
        }
        else
        {
            // Standing at the base speed 0.
            rig.RunSeconds(0.5f, Step);
            rig.Pedals!.OnAccelerateDown();
        }

        // A frame of `frame` seconds that runs at most one step before its own speed change, then a
        // frame that ends the step interval: its step is the first to see that change.
        rig.World.RunFrame(frame);
        foreach (var wheel in rig.Wheels)
        {
            wheel.SuspensionDistance = 0f;
        }

        rig.World.RunFrame(NextStepIn(frame));

        // From 0, one step moves a tenth of the way (k = 0.02 × 5), so the distance is a tenth of the target.
        Assert.Equal(frontTarget, rig.Wheels[0].SuspensionDistance * 10f, 0.0005f);
        Assert.Equal(frontTarget, rig.Wheels[1].SuspensionDistance * 10f, 0.0005f);
        Assert.Equal(0.2f, rig.Wheels[2].SuspensionDistance * 10f, 0.0005f);
        Assert.Equal(0.2f, rig.Wheels[3].SuspensionDistance * 10f, 0.0005f);
        Assert.Equal(effects, rig.Smoke.IsPlaying);
        Assert.Equal(effects, rig.Trail.Emitting);
    }

    [Fact]
    public void Steady_cruising_settles_every_wheel_at_the_default_with_effects_off()
    {
        using var scene = new SceneFixture(withDataFolder: false);
        var rig = DrivingRig.Start(scene);
        rig.Pedals!.OnAccelerateDown();
        rig.RunSeconds(4f);
        foreach (var wheel in rig.Wheels)
        {
            wheel.SuspensionDistance = 0.35f;
        }

        rig.RunSeconds(3f);

        foreach (var wheel in rig.Wheels)
        {
            Assert.Equal(0.2f, wheel.SuspensionDistance, 0.001f);
        }

        Assert.False(rig.Smoke.IsPlaying);
        Assert.False(rig.Trail.Emitting);
    }

    [Theory]
    [InlineData(-1f, 0.25f, 0.2f)]
    [InlineData(1f, 0.2f, 0.25f)]
    [InlineData(0.1f, 0.2f, 0.2f)]
    public void Steering_past_a_fifth_lengthens_the_rear_wheel_on_that_side(float tilt, float rearLeft, float rearRight)
    {
        using var scene = new SceneFixture(withDataFolder: false);
        var rig = DrivingRig.Start(scene, car => car.baseSpeed = 20f);
        rig.Tilt(tilt);

        rig.RunSeconds(3f);

        Assert.Equal(0.2f, rig.Wheels[0].SuspensionDistance, 0.001f);
        Assert.Equal(rearLeft, rig.Wheels[2].SuspensionDistance, 0.001f);
        Assert.Equal(rearRight, rig.Wheels[3].SuspensionDistance, 0.001f);
    }

    [Theory]
    [InlineData(5f, 1f, false)]
    [InlineData(5.01f, 1f, true)]
    [InlineData(20f, 0.1f, true)] // input settles at 0.2
    [InlineData(20f, 0.04f, false)] // dead zone
    public void Smoke_and_trails_need_speed_above_the_minimum_and_steering(float baseSpeed, float tilt, bool effects)
    {
        using var scene = new SceneFixture(withDataFolder: false);
        var rig = DrivingRig.Start(scene, car => car.baseSpeed = baseSpeed);
        Assert.False(rig.Smoke.IsPlaying);
        rig.Tilt(tilt);

        rig.RunSeconds(1f);

        Assert.Equal(effects, rig.Smoke.IsPlaying);
        Assert.Equal(effects, rig.Trail.Emitting);
    }

    [Fact]
    public void The_skid_trail_lays_one_unbroken_mark_while_the_car_slides_and_ends_it_when_it_stops()
    {
        using var scene = new SceneFixture(withDataFolder: false);
        var rig = DrivingRig.Start(scene, car => car.baseSpeed = 20f);
        rig.Tilt(1f);

        rig.RunSeconds(1f);
        var marks = rig.Trail.Points;
        Assert.True(marks.Count > 10);
        Assert.Single(marks, point => point.StartsSegment);

        rig.Tilt(0f);
        rig.RunSeconds(0.5f);
        Assert.False(rig.Trail.Emitting);
        var laid = rig.Trail.PointCount;
        rig.RunSeconds(0.3f);
        Assert.True(rig.Trail.PointCount <= laid, "no new marks once the car runs straight");
    }

    /// <summary>The frame time that brings the step accumulator, left by a frame of <paramref name="frame"/> s, to a whole step.</summary>
    private static float NextStepIn(float frame)
    {
        var left = frame % Step;
        return left < 1e-6f ? Step : Step - left;
    }
}
