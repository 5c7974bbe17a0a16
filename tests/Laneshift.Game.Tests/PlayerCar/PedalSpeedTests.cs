/*
 * Checks how the car's speed follows the pedals over simulated time. Each test starts a driving
 * rig in a fresh scene, presses pedals through it, advances the clock with RunSeconds and compares
 * the speed with worked values. The figures rest on a top speed of 30, a gain of 8 per second, and
 * a loss of 5 per second when coasting or 10 when braking.
 */
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.PlayerCar;

[Collection(SceneCollection.Name)]
public sealed class PedalSpeedTests
{
    [Fact]
    public void Accelerating_from_standstill_reaches_top_speed_after_3_75_seconds()
    {
        using var scene = new SceneFixture(withDataFolder: false);
        var rig = DrivingRig.Start(scene);
        rig.RunSeconds(1f);
        Assert.Equal(0f, rig.Speed);

        rig.Pedals!.OnAccelerateDown();
        rig.RunSeconds(3.7f);
        // 3.7 s × 8 = 29.6, just short of the top; the next 0.05 s adds the missing 0.4.
        Assert.InRange(rig.Speed, 29.5f, 29.7f);
        rig.RunSeconds(0.05f);
        Assert.Equal(30f, rig.Speed, 0.001f);
        rig.RunSeconds(1f);
        Assert.Equal(30f, rig.Speed);
    }

    [Theory]
    [InlineData(false, 6f)]
    [InlineData(true, 3f)]
    public void From_top_speed_the_car_stops_after_coasting_6_or_braking_3_seconds(bool brake, float seconds)
    {
        using var scene = new SceneFixture(withDataFolder: false);
        var rig = DrivingRig.Start(scene);
        rig.ReachTopSpeed();
        if (brake)
        {
            rig.Pedals!.OnBrakeDown();
        }

        rig.RunSeconds(seconds - 0.1f);
        // With 0.1 s left, braking still has 10 × 0.1 = 1 to lose and coasting 5 × 0.1 = 0.5. The
        // lower bound fails a car that stops early.
        Assert.InRange(rig.Speed, 0.01f, brake ? 1.01f : 0.51f);
        rig.RunSeconds(0.1f);
        Assert.Equal(0f, rig.Speed, 0.001f);
    }

    [Fact]
    public void Holding_both_pedals_slows_the_car_by_2_per_second()
    {
        using var scene = new SceneFixture(withDataFolder: false);
        var rig = DrivingRig.Start(scene);
        rig.ReachTopSpeed();
        rig.Pedals!.OnAccelerateDown();
        rig.Pedals.OnBrakeDown();

        rig.RunSeconds(2f);

        // Both rates apply together: 8 − 10 = −2 per second, so 2 s take 30 down to 26.
        Assert.Equal(26f, rig.Speed, 0.01f);
        Assert.True(rig.Pedals.isAccelerating && rig.Pedals.isBraking);
    }

    [Fact]
    public void Braking_never_takes_the_car_below_its_base_speed()
    {
        using var scene = new SceneFixture(withDataFolder: false);
        var rig = DrivingRig.Start(scene, car => car.baseSpeed = 10f);
        Assert.Equal(10f, rig.Speed);
        rig.ReachTopSpeed();
        rig.Pedals!.OnBrakeDown();

        // Five seconds at 10 per second could remove 50, well over the 20 between top and base
        // speed, so the floor must act.
        rig.RunSeconds(5f);

        Assert.Equal(10f, rig.Speed);
    }

    [Fact]
    public void Without_pedal_state_the_car_rolls_at_its_base_speed()
    {
        using var scene = new SceneFixture(withDataFolder: false);
        var rig = DrivingRig.Start(scene, car => car.baseSpeed = 12.7f, withPedals: false);

        rig.RunSeconds(1f);

        Assert.Equal(12.7f, rig.Car.GetCurrentSpeed());
        // CurrentSpeed reads twice the value of GetCurrentSpeed: 2 × 12.7 = 25.4.
        Assert.Equal(25.4f, rig.Car.CurrentSpeed, 0.0001f);
        Assert.InRange(rig.Position.Z, 12.7f * 0.9f, 12.7f * 1.05f);
    }
}
