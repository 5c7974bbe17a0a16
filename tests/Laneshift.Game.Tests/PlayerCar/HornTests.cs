/*
 * Checks that the horn makes a traffic car ahead change lane, how far it reaches, and when a press
 * on the horn pedal takes effect. Some tests call PressHorn on the car directly and look at the
 * result at once; the others go through a PedalButton, whose call arrives two game seconds after
 * the press. AddTraffic places the parked target, and its IsChangingLane flag tells whether a horn
 * reached it.
 */
using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Physics;
using Laneshift.Game.PlayerCar;
using Laneshift.Game.Road;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.PlayerCar;

[Collection(SceneCollection.Name)]
public sealed class HornTests
{
    private const float TrafficLength = 4f;

    /// <summary>
    /// The traffic car is 1.8 wide. At x = 2 it spans 1.1 to 2.9 and misses the line at 0, while at
    /// 0.6 it spans -0.3 to 1.5 and is hit although its centre is off the line. The reach is
    /// measured to the near side, so 29.9 counts and 31 does not.
    /// </summary>
    [Theory]
    [InlineData(0f, 29f, true)]
    [InlineData(0f, 29.9f, true)]
    [InlineData(0f, 31f, false)]
    [InlineData(2f, 10f, false)] // beside the ray's line
    [InlineData(0.6f, 10f, true)] // a car straddling the line
    public void The_horn_reaches_30_units_straight_ahead(float x, float nearSide, bool changes)
    {
        using var scene = new SceneFixture(withDataFolder: false);
        var rig = DrivingRig.Start(scene);
        var traffic = AddTraffic(rig, x, nearSide);

        rig.Car.PressHorn();

        Assert.Equal(changes, traffic.IsChangingLane);
    }

    [Fact]
    public void A_collider_in_between_shields_the_traffic_car()
    {
        using var scene = new SceneFixture(withDataFolder: false);
        var rig = DrivingRig.Start(scene);
        var traffic = AddTraffic(rig, 0f, 20f);
        var barrier = rig.World.CreateObject("Barrier");
        // The barrier stands on the horn's line at 10, in front of the traffic car at 20. That car
        // is well within reach, so only the barrier can keep it from reacting.
        barrier.Transform.Position = rig.Position + new Vector3(0f, 0.5f, 10f);
        barrier.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 0.5f);
        rig.World.RunFrame(0f);

        rig.Car.PressHorn();

        Assert.False(traffic.IsChangingLane);
    }

    [Fact]
    public void A_switched_off_car_still_honks_from_where_it_stands()
    {
        using var scene = new SceneFixture(withDataFolder: false);
        var rig = DrivingRig.Start(scene);
        rig.Car.Enabled = false;
        rig.Car.Transform.Position = new Vector3(0f, 0.5f, 50f);
        // The near side lies 10 ahead of the moved car, at z = 60. From the starting place at 0 it
        // would be out of the 30 reach, so a reaction shows that the horn uses the current
        // position.
        var ahead = AddTraffic(rig, 0f, 10f);

        rig.Car.PressHorn();

        Assert.True(ahead.IsChangingLane);
    }

    [Fact]
    public void Each_horn_press_honks_once_two_game_seconds_later()
    {
        using var scene = new SceneFixture(withDataFolder: false);
        var rig = DrivingRig.Start(scene);
        var horn = AddHornPedal(rig.World);

        // Three presses within two seconds: three horns, each two seconds after its own press.
        for (var i = 0; i < 3; i++)
        {
            horn.OnPointerDown(PointerAt(i));
            horn.OnPointerUp(PointerAt(i));
            rig.RunSeconds(0.5f);
        }

        var target = AddTraffic(rig, 0f, 10f);
        // The presses fell at 0, 0.5 and 1.0 s, so the horns are due at 2.0, 2.5 and 3.0 s, and
        // nothing may have happened yet.
        rig.RunSeconds(0.45f); // t = 1.95
        Assert.False(target.IsChangingLane);

        // Each pass steps over one due time, for example from 1.95 to 2.05 s. A fresh target then
        // replaces the one already changing lane, and it must stay untouched until 2.45 s, so a
        // doubled horn would show up.
        for (var horns = 0; horns < 3; horns++)
        {
            rig.RunSeconds(0.1f);
            Assert.True(target.IsChangingLane, $"horn {horns + 1} came");
            rig.World.Destroy(target.Object);
            target = AddTraffic(rig, 0f, 10f);
            rig.RunSeconds(0.4f);
            Assert.False(target.IsChangingLane);
        }

        rig.RunSeconds(3f);
        Assert.False(target.IsChangingLane);
    }

    [Fact]
    public void A_long_press_honks_once_and_a_pause_holds_the_horn_back()
    {
        using var scene = new SceneFixture(withDataFolder: false);
        var rig = DrivingRig.Start(scene);
        var horn = AddHornPedal(rig.World);
        var target = AddTraffic(rig, 0f, 10f);

        horn.OnPointerDown(PointerAt(0));
        Assert.True(horn.IsCallPending("PressHorn"));
        // Three seconds of frames pass here without game time. The wait of two seconds therefore
        // still lies ahead in full when the scale returns to 1.
        rig.World.Time.TimeScale = 0f;
        rig.RunSeconds(3f);
        Assert.False(target.IsChangingLane);

        rig.World.Time.TimeScale = 1f;
        rig.RunSeconds(2.05f);
        Assert.True(target.IsChangingLane);

        rig.World.Destroy(target.Object);
        target = AddTraffic(rig, 0f, 10f);
        // The finger is still down during these three seconds, longer than the horn's delay, so a
        // hold that repeated the horn would reach the new target.
        rig.RunSeconds(3f);
        horn.OnPointerUp(PointerAt(0));
        Assert.False(target.IsChangingLane);
    }

    [Fact]
    public void Without_a_player_car_the_horn_does_nothing()
    {
        using var scene = new SceneFixture(withDataFolder: false);
        var rig = DrivingRig.Start(scene);
        rig.Car.Object.Tag = "Untagged";
        var horn = AddHornPedal(rig.World);
        var target = AddTraffic(rig, 0f, 10f);
        // Capture starts after the setup, so the empty log speaks for the horn press alone: a
        // missing player is passed over without a message.
        using var log = Log.Capture();

        horn.OnPointerDown(PointerAt(0));
        rig.RunSeconds(2.1f);

        Assert.False(target.IsChangingLane);
        Assert.Empty(log.Lines);
    }

    private static PedalButton AddHornPedal(World world)
    {
        var pedal = world.CreateObject("Horn").AddComponent<PedalButton>();
        pedal.pedal = PedalButton.PedalType.Horn;
        world.RunFrame(0f);
        return pedal;
    }

    /// <summary>A parked traffic car (its driving off) whose near side is <paramref name="nearSide"/> ahead of the car.</summary>
    internal static TrafficCarMovement AddTraffic(DrivingRig rig, float x, float nearSide)
    {
        var car = rig.World.CreateObject("Traffic");
        car.Tag = "TrafficCar";
        // The box is centred on its object, so half the length is added to put the near side at
        // the requested distance. The position is taken from the car as it stands now; move the
        // car first if the test needs it elsewhere.
        car.Transform.Position = new Vector3(x, 0.7f, rig.Position.Z + nearSide + (TrafficLength * 0.5f));
        car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, TrafficLength);
        var movement = car.AddComponent<TrafficCarMovement>();
        movement.Enabled = false;
        // A zero-length frame brings the new object into the running world without using up any of
        // the time a test is counting.
        rig.World.RunFrame(0f);
        return movement;
    }

    private static Engine.Ui.PointerEvent PointerAt(int id) => new() { PointerId = id };
}
