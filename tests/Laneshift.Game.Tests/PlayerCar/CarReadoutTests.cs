/*
 * Checks what the car reports about its driving: distance and score, speed label, engine pitch and
 * wheel spin. The distance tests switch the car off, move it by hand and call UpdateStats
 * themselves, so only the chosen moves count. The others set baseSpeed while the rig is being
 * built and let frames run, then read the label, the sound or a wheel.
 */
using System.Numerics;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.PlayerCar;

[Collection(SceneCollection.Name)]
public sealed class CarReadoutTests
{
    /// <summary>
    /// The score is the distance divided by ten with the fraction dropped, so 99.9 gives 9 and a
    /// value just under 10 still gives 0.
    /// </summary>
    [Theory]
    [InlineData(99.9f, 9)]
    [InlineData(100f, 10)]
    [InlineData(9.99f, 0)]
    public void Score_is_the_whole_tens_of_metres_travelled(float metres, int score)
    {
        using var scene = new SceneFixture(withDataFolder: false);
        var rig = DrivingRig.Start(scene);
        rig.Car.Enabled = false;
        var start = rig.Position;

        rig.Car.Transform.Position = start + new Vector3(0f, 0f, metres);
        rig.Car.UpdateStats();

        Assert.Equal(metres, rig.Car.DistanceTravelled, 0.0001f);
        Assert.Equal(score, rig.Car.Score);
    }

    [Fact]
    public void Every_movement_counts_towards_the_distance()
    {
        using var scene = new SceneFixture(withDataFolder: false);
        var rig = DrivingRig.Start(scene);
        rig.Car.Enabled = false;
        var start = rig.Position;

        // UpdateStats adds the length of the move since its previous call. The step (3, 4, 0) is 5
        // long and the way back another 5, so the distance reaches 10 although the car ends where
        // it began.
        rig.Car.Transform.Position = start + new Vector3(3f, 4f, 0f);
        rig.Car.UpdateStats();
        rig.Car.Transform.Position = start;
        rig.Car.UpdateStats();

        Assert.Equal(10f, rig.Car.DistanceTravelled, 0.0001f);
        Assert.Equal(1, rig.Car.Score);
    }

    /// <summary>
    /// The fraction is dropped before doubling: 29.7 becomes 29 and shows 58, whereas doubling
    /// first would give 59.
    /// </summary>
    [Theory]
    [InlineData(29.7f, "58")]
    [InlineData(12.7f, "24")]
    [InlineData(0f, "0")]
    public void Speed_label_shows_the_multiplier_times_the_whole_speed(float baseSpeed, string shown)
    {
        using var scene = new SceneFixture(withDataFolder: false);
        var rig = DrivingRig.Start(scene, car => car.baseSpeed = baseSpeed);

        rig.RunSeconds(0.1f);

        Assert.Equal(shown, rig.SpeedLabel.Text);
    }

    [Fact]
    public void Engine_pitch_follows_the_speed_from_base_to_top()
    {
        using var scene = new SceneFixture(withDataFolder: false);
        var rig = DrivingRig.Start(scene, car => car.baseSpeed = 10f);
        rig.RunSeconds(0.1f);
        Assert.True(rig.Engine.IsPlaying);
        Assert.Equal(0.8f, rig.Engine.Pitch, 0.0001f);

        rig.Pedals!.OnAccelerateDown();
        // At 8 units per second squared, 1.25 s adds 10 and brings the speed to 20. That is
        // halfway from the base of 10 to the top of 30, so the pitch is halfway from 0.8 to 2,
        // which is 1.4.
        rig.RunSeconds(1.25f);
        Assert.Equal(20f, rig.Speed, 0.01f);
        Assert.Equal(1.4f, rig.Engine.Pitch, 0.001f);

        rig.RunSeconds(1.5f);
        Assert.Equal(2f, rig.Engine.Pitch, 0.0001f);
    }

    [Fact]
    public void Engine_pitch_stays_low_when_base_and_top_speed_are_equal()
    {
        using var scene = new SceneFixture(withDataFolder: false);
        // Base equals top here, so the speed range used for the pitch is zero wide; the pitch must
        // settle on its low end and not on the result of a division by zero.
        var rig = DrivingRig.Start(scene, car => car.baseSpeed = 30f);

        rig.RunSeconds(0.5f);

        Assert.Equal(0.8f, rig.Engine.Pitch, 0.0001f);
    }

    [Fact]
    public void Engine_falls_silent_in_a_pause_and_plays_again_after_it()
    {
        using var scene = new SceneFixture(withDataFolder: false);
        var rig = DrivingRig.Start(scene, car => car.baseSpeed = 10f);
        rig.RunSeconds(0.5f);
        var label = rig.SpeedLabel.Text;

        rig.World.Time.TimeScale = 0f;
        rig.RunSeconds(0.5f);
        Assert.False(rig.Engine.IsPlaying);
        Assert.Equal(label, rig.SpeedLabel.Text);

        rig.World.Time.TimeScale = 0.3f;
        rig.RunSeconds(0.2f);
        Assert.True(rig.Engine.IsPlaying);

        rig.World.Time.TimeScale = 1f;
        rig.RunSeconds(0.2f);
        Assert.True(rig.Engine.IsPlaying);
    }

    [Fact]
    public void Wheels_spin_one_turn_per_circumference_travelled()
    {
        using var scene = new SceneFixture(withDataFolder: false);
        var rig = DrivingRig.Start(scene, car => car.baseSpeed = 30f);
        rig.World.RunFrame(DrivingRig.Frame);
        var before = rig.Wheels[0].Transform.LocalRotation;

        rig.World.RunFrame(DrivingRig.Frame);

        var turn = Quaternion.Inverse(before) * rig.Wheels[0].Transform.LocalRotation;
        // The angle of a rotation is twice the arc cosine of W. Its absolute value is taken
        // because a quaternion and its negative are the same rotation, and the clamp keeps
        // rounding above 1 from producing NaN.
        var degrees = 2f * MathF.Acos(Math.Clamp(MathF.Abs(turn.W), 0f, 1f)) * 180f / MathF.PI;
        // At speed 30 a frame covers 0.5. With a wheel radius of 0.3 that is 0.5 / 0.3 = 1.667
        // radians, or about 95.5 degrees.
        Assert.Equal(95.5f, degrees, 0.1f);
        Assert.True(MathF.Abs(turn.X) > 0.5f, "the wheel turns about its own x axis");
    }
}
