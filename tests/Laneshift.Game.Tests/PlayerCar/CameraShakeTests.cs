/*
 * Checks that CameraShake jitters the camera around its home position for a set time, puts it back
 * exactly, and leaves CameraFollow disabled. Start puts both components on one camera and runs a
 * zero-length frame, so a shake begins with no game time spent. The tests count frames of 1/60 s
 * against the shake's duration.
 */
using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Game.PlayerCar;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.PlayerCar;

[Collection(SceneCollection.Name)]
public sealed class CameraShakeTests
{
    private static readonly Vector3 Home = new(0f, 3f, -6f);

    [Fact]
    public void Shake_jitters_x_and_y_for_its_time_then_returns_home_with_the_follow_off()
    {
        using var scene = new SceneFixture(withDataFolder: false);
        var (shake, follow) = Start(scene);

        shake.Shake(0.5f, 0.2f);
        Assert.False(follow.Enabled);
        var moved = false;
        // A shake of 0.5 s lasts about 30 frames. These 29 stay inside it, and the three after the
        // loop take the total to 32, safely past its end. The flag gathers over the loop because a
        // single frame may happen to land on the home position.
        for (var i = 0; i < 29; i++)
        {
            var p = shake.Transform.LocalPosition;
            Assert.InRange(p.X, Home.X - 0.2f, Home.X + 0.2f);
            Assert.InRange(p.Y, Home.Y - 0.2f, Home.Y + 0.2f);
            Assert.Equal(Home.Z, p.Z);
            moved |= p != Home;
            scene.World.RunFrame(DrivingRig.Frame);
        }

        Assert.True(moved);
        scene.World.RunFrames(3, DrivingRig.Frame);
        Assert.Equal(Home, shake.Transform.LocalPosition);
        Assert.False(follow.Enabled);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_shake_without_time_goes_home_at_once(float duration)
    {
        using var scene = new SceneFixture(withDataFolder: false);
        var (shake, follow) = Start(scene);
        // The camera is pushed off its place after the first frame. Shake must therefore return it
        // to the position known from before the push, and do so within the call, as no frame runs
        // afterwards.
        shake.Transform.LocalPosition = Home + Vector3.UnitZ;

        shake.Shake(duration, 0.2f);

        Assert.Equal(Home, shake.Transform.LocalPosition);
        Assert.False(follow.Enabled);
    }

    [Fact]
    public void A_second_shake_replaces_the_first_and_runs_its_full_time()
    {
        using var scene = new SceneFixture(withDataFolder: false);
        var (shake, _) = Start(scene);
        shake.Shake(0.2f, 0.1f);
        scene.World.RunFrames(6, DrivingRig.Frame);

        // The first shake has 0.1 s left here and would end six frames on. Still being off home
        // after 25 frames shows that the new 0.5 s counts from this call, and 33 frames take it
        // past its end.
        shake.Shake(0.5f, 0.3f);
        scene.World.RunFrames(25, DrivingRig.Frame);
        Assert.NotEqual(Home, shake.Transform.LocalPosition);

        scene.World.RunFrames(8, DrivingRig.Frame);
        Assert.Equal(Home, shake.Transform.LocalPosition);
    }

    private static (CameraShake Shake, CameraFollow Follow) Start(SceneFixture scene)
    {
        CameraShake shake = null!;
        CameraFollow follow = null!;
        scene.Start(world =>
        {
            var camera = world.CreateObject("Main Camera");
            camera.Transform.LocalPosition = Home;
            follow = camera.AddComponent<CameraFollow>();
            shake = camera.AddComponent<CameraShake>();
        });
        scene.World.RunFrame(0f);
        return (shake, follow);
    }
}
