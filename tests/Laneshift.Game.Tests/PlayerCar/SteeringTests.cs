/*
 * Checks the path from device tilt to car movement: reading the roll, turning it into a steering
 * input between −1 and 1, smoothing that input, and applying it as sideways motion and yaw. Most
 * tests set a tilt on a driving rig, run long enough for the input to settle and compare the
 * result with a worked value. The clamp on the sideways position is tested with normal, widened
 * and negative settings.
 */
using System.Numerics;
using Laneshift.Game.PlayerCar;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.PlayerCar;

[Collection(SceneCollection.Name)]
public sealed class SteeringTests
{
    /// <summary>The device attitude whose roll, in the car's reading, is <paramref name="degrees"/>.</summary>
    internal static Quaternion AttitudeForRoll(float degrees)
    {
        // Quaternions use half the angle: degrees × π / 180 / 2. The result is a 90° turn about X
        // combined with the roll about Z, and has length 1. A roll of 0 gives (0.707, 0, 0,
        // 0.707); 30° gives about (0.683, −0.183, 0.183, 0.683).
        var half = degrees * MathF.PI / 360f;
        var s = MathF.Sqrt(0.5f);
        return new Quaternion(s * MathF.Cos(half), -s * MathF.Sin(half), s * MathF.Sin(half), s * MathF.Cos(half));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(-60f)]
    [InlineData(90f)]
    [InlineData(179f)]
    public void Gyroscope_roll_is_read_from_the_turned_attitude(float degrees)
    {
        Assert.Equal(degrees, CarMovement.GyroRollDegrees(AttitudeForRoll(degrees)), 0.01f);
    }

    /// <summary>
    /// Outside the dead zone the input is twice the tilt, limited to ±1: 0.2 gives 0.4, 0.5 gives
    /// 1, and −3 would give −6 but stops at −1.
    /// </summary>
    [Theory]
    [InlineData(0.04f, 0f)]
    [InlineData(-0.04f, 0f)]
    [InlineData(0.2f, 0.4f)]
    [InlineData(0.5f, 1f)]
    [InlineData(-3f, -1f)]
    public void Accelerometer_steering_has_a_dead_zone_and_saturates(float tiltX, float settled)
    {
        using var scene = new SceneFixture(withDataFolder: false);
        var rig = DrivingRig.Start(scene);
        rig.Tilt(tiltX);

        rig.RunSeconds(1f);

        Assert.Equal(settled, rig.Car.HorizontalInput, 0.001f);
    }

    /// <summary>
    /// The input is −roll / 22.5, limited to ±1. The dead zone is not subtracted: 2° gives 0, while
    /// 3° gives the full −3 / 22.5 = −0.1333.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(2f, 0f)]
    [InlineData(3f, -0.1333f)]
    [InlineData(22.5f, -1f)]
    [InlineData(45f, -1f)]
    [InlineData(-45f, 1f)]
    public void Gyroscope_steering_turns_opposite_to_the_roll_with_a_dead_zone(float rollDegrees, float settled)
    {
        using var scene = new SceneFixture(withDataFolder: false);
        var rig = DrivingRig.Start(scene, car =>
        {
            car.useGyroSteering = true;
            car.World.Input.SetGyroscopeSupported(true);
        });
        Assert.True(rig.World.Input.GyroscopeEnabled, "the car switches a present gyroscope on");
        rig.World.Input.SetGyroscopeAttitude(AttitudeForRoll(rollDegrees));

        rig.RunSeconds(1f);

        Assert.Equal(settled, rig.Car.HorizontalInput, 0.001f);
    }

    [Fact]
    public void Steering_closes_the_documented_fraction_of_the_gap_each_frame()
    {
        using var scene = new SceneFixture(withDataFolder: false);
        var rig = DrivingRig.Start(scene);
        rig.Tilt(1f);

        rig.World.RunFrame(1f / 60f);
        Assert.Equal(0.5f * 0.145f, rig.Car.HorizontalInput, 0.001f);

        // A second without tilt lets the input fall back to about 0; otherwise the remains of the
        // first frame would be added to the next measurement.
        rig.Tilt(0f);
        rig.RunSeconds(1f);
        rig.Tilt(1f);
        rig.World.RunFrame(1f / 30f);
        // The longer frame closes more than twice the share of the short one (0.377 against
        // 0.145), so the expected value cannot be scaled from the frame time.
        Assert.Equal(0.5f * 0.377f, rig.Car.HorizontalInput, 0.001f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void The_car_stays_inside_the_band_against_steering_and_yaw(float tilt)
    {
        using var scene = new SceneFixture(withDataFolder: false);
        var rig = DrivingRig.Start(scene, car => car.baseSpeed = 30f);
        rig.Tilt(tilt);

        var widest = 0f;
        for (var i = 0; i < 240; i++)
        {
            rig.World.RunFrame(DrivingRig.Frame);
            // Tracked in each frame, since the final position alone would hide a car that left the
            // band and came back.
            widest = MathF.Max(widest, MathF.Abs(rig.Position.X));
        }

        Assert.Equal(3f, widest, 0.001f);
        Assert.Equal(3f * tilt, rig.Position.X, 0.001f);
        Assert.Equal(15f * tilt, SignedYaw(rig), 0.1f);
    }

    [Fact]
    public void Yaw_bends_the_path_on_top_of_the_steering()
    {
        using var scene = new SceneFixture(withDataFolder: false);
        var rig = DrivingRig.Start(scene, car =>
        {
            car.baseSpeed = 30f;
            // The default limit of 3 would stop the car before the sideways distance could be
            // measured.
            car.horizontalClamp = 100f;
        });
        rig.Tilt(1f);
        // The first second lets input and yaw settle, so the measured second has a constant
        // heading: about 7.76 + 2.5 = 10.26.
        rig.RunSeconds(1f);
        var before = rig.Position.X;

        rig.RunSeconds(1f);

        // 30 × sin 15° from the heading plus 2.5 from the steering term.
        Assert.Equal(30f * MathF.Sin(15f * MathF.PI / 180f) + 2.5f, rig.Position.X - before, 0.1f);
    }

    [Fact]
    public void Negative_clamp_and_response_settings_drive_on_without_a_fault()
    {
        using var scene = new SceneFixture(withDataFolder: false);
        var rig = DrivingRig.Start(scene, car =>
        {
            // Negating −3 gives a lower bound of 3 above an upper bound of −3. Math.Clamp throws
            // for such a pair, so the car's limit has to cope with crossed bounds.
            car.horizontalClamp = -3f;
            car.responseSpeed = -10f;
        });
        rig.World.RethrowComponentFaults = true;
        rig.Tilt(1f);

        rig.RunSeconds(1f);

        // Below the lower bound of 3, the position takes that bound.
        Assert.Equal(0, rig.World.ComponentFaults);
        Assert.Equal(3f, rig.Position.X, 0.001f);
    }

    private static float SignedYaw(DrivingRig rig)
    {
        // Maps angles above 180 to negative ones, so 345 becomes −15 and a left turn can be
        // compared with 15 × tilt.
        var yaw = rig.Car.Transform.LocalEulerAngles.Y;
        return yaw > 180f ? yaw - 360f : yaw;
    }
}
