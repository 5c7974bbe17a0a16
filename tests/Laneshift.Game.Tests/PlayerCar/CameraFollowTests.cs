/*
 * Checks that CameraFollow finds the tagged car, takes its offset from where both objects stand,
 * and then trails the car in height and depth while its own x stays put. Build places a car and a
 * main camera at fixed points, and the tests step the world by hand. Pick-up takes two frames, so
 * a test that needs a following camera runs those first and moves the car afterwards.
 */
using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Rendering;
using Laneshift.Game.PlayerCar;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.PlayerCar;

[Collection(SceneCollection.Name)]
public sealed class CameraFollowTests
{
    private static readonly Vector3 CameraStart = new(0.5f, 3f, -6f);
    private static readonly Vector3 CarStart = new(0f, 0.5f, 0f);

    [Fact]
    public void Picks_up_the_player_after_the_first_frame_and_keeps_height_and_distance_but_not_x()
    {
        using var scene = new SceneFixture(withDataFolder: false);
        CameraFollow follow = null!;
        SceneObject car = null!;
        var world = scene.Start(w => (follow, car) = Build(w, tagPlayer: true));

        world.RunFrame(DrivingRig.Frame);
        Assert.False(follow.IsFollowing);
        world.RunFrame(DrivingRig.Frame);
        Assert.True(follow.IsFollowing);
        Assert.Equal(CameraStart - CarStart, follow.FollowOffset);

        // The offset is camera minus car, (0.5, 2.5, -6). With the car at height 0.8 and depth 40,
        // the camera belongs at 0.8 + 2.5 = 3.3 and 40 - 6 = 34, while x stays 0.5 although the
        // car moved sideways.
        car.Transform.Position = new Vector3(2.5f, 0.8f, 40f);
        world.RunFrames(2, 0.02f);

        Assert.Equal(new Vector3(0.5f, 3.3f, 34f), follow.Transform.Position);
        Assert.Equal(Quaternion.Identity, follow.Transform.Rotation);
    }

    [Fact]
    public void A_low_follow_speed_closes_a_fifth_of_the_gap_per_step()
    {
        using var scene = new SceneFixture(withDataFolder: false);
        CameraFollow follow = null!;
        SceneObject car = null!;
        var world = scene.Start(w =>
        {
            (follow, car) = Build(w, tagPlayer: true);
            follow.followSpeed = 10f;
        });
        world.RunFrames(2, DrivingRig.Frame);
        var before = follow.Transform.Position;

        car.Transform.Position = CarStart + new Vector3(0f, 0f, 10f);
        // A speed of 10 over 0.02 s closes 10 * 0.02 = 0.2 of the gap, so a gap of 10 shrinks by
        // 2.
        world.RunFrame(0.02f);

        Assert.Equal(before.Z + 2f, follow.Transform.Position.Z, 0.001f);
        // Each further step leaves 0.8 of the gap. After 31 steps in all, 10 * 0.8^31 is about
        // 0.0099, just inside the tolerance of 0.01, so fewer frames here would fail the check.
        world.RunFrames(30, 0.02f);
        Assert.Equal(4f, follow.Transform.Position.Z, 0.01f);
    }

    [Fact]
    public void Without_a_player_it_logs_and_switches_itself_off()
    {
        using var scene = new SceneFixture(withDataFolder: false);
        using var log = Log.Capture();
        CameraFollow follow = null!;
        var world = scene.Start(w => (follow, _) = Build(w, tagPlayer: false));

        world.RunFrames(3, DrivingRig.Frame);

        Assert.True(log.Contains(LogLevel.Error, "Player car with tag 'Player' not found. Make sure it's tagged correctly."));
        Assert.False(follow.Enabled);
        Assert.Equal(CameraStart, follow.Transform.Position);
    }

    [Fact]
    public void The_pick_up_waits_while_time_stands_still()
    {
        using var scene = new SceneFixture(withDataFolder: false);
        CameraFollow follow = null!;
        var world = scene.Start(w => (follow, _) = Build(w, tagPlayer: true));
        // Ten frames would be ample for the pick-up at normal speed. With no game time passing it
        // must not happen, and it completes within two frames once time runs again.
        world.Time.TimeScale = 0f;

        world.RunFrames(10, DrivingRig.Frame);
        Assert.False(follow.IsFollowing);

        world.Time.TimeScale = 1f;
        world.RunFrames(2, DrivingRig.Frame);
        Assert.True(follow.IsFollowing);
    }

    [Fact]
    public void A_destroyed_car_leaves_the_camera_where_it_is()
    {
        using var scene = new SceneFixture(withDataFolder: false);
        CameraFollow follow = null!;
        SceneObject car = null!;
        var world = scene.Start(w => (follow, car) = Build(w, tagPlayer: true));
        world.RunFrames(2, DrivingRig.Frame);
        var held = follow.Transform.Position;

        world.Destroy(car);
        world.RunFrames(5, 0.02f);

        Assert.Equal(held, follow.Transform.Position);
    }

    /// <summary>
    /// The car is a bare object without CarMovement, so the camera can know it by its tag alone.
    /// With tagPlayer false the car still exists but cannot be found, which leads to the error and
    /// the switch-off.
    /// </summary>
    private static (CameraFollow Follow, SceneObject Car) Build(World world, bool tagPlayer)
    {
        var car = world.CreateObject("Car");
        car.Transform.Position = CarStart;
        if (tagPlayer)
        {
            car.Tag = CarMovement.PlayerTag;
        }

        var camera = world.CreateObject("Main Camera");
        camera.Transform.Position = CameraStart;
        camera.AddComponent<Camera>().IsMain = true;
        return (camera.AddComponent<CameraFollow>(), car);
    }
}
