/*
 * Checks how TrafficCarMovement drives a car: braking for what is ahead, changing lanes with a
 * blinking indicator, removing itself behind the camera and turning its wheels. Tests build a car
 * with AddTrafficCar, or a standing one through ParkedCar, place blocks around it by tag, and
 * advance the scene in fixed steps of 0.02 seconds. Timings are therefore counted in steps, 50 to
 * the second. Lanes are 3 apart along x, and the car drives towards positive z.
 */
using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Physics;
using Laneshift.Engine.Rendering;
using Laneshift.Game.Road;
using Laneshift.Game.Tests.Run;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.Road;

[Collection(SceneCollection.Name)]
public sealed class TrafficCarTests
{
    private static readonly Color LitIndicator = new(2f, 1.8431373f, 0.03137255f, 2f);

    /// <summary>
    /// A scene with a standing traffic car at the origin and whatever <paramref name="around"/> adds,
    /// after its first frame.
    /// </summary>
    private static DriveScenes ParkedCar(out TrafficCarMovement movement, Action<World>? around = null)
    {
        SceneObject car = null!;
        var scenes = DriveScenes.Create(world =>
        {
            car = AddTrafficCar(world, Vector3.Zero, speed: 0f);
            around?.Invoke(world);
        });
        try
        {
            // One step runs before the movement is handed out, so that tests calling ChangeLane at
            // once act on a component that has already started.
            scenes.Steps(1);
            movement = car.GetComponent<TrafficCarMovement>()!;
            return scenes;
        }
        catch
        {
            // The test never gets the scene to tear down.
            scenes.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Gravity is off because the scene has no ground to hold the car. The box reaches from 0 to
    /// 1.4 in height and 2 to either side in z, so the front of a car at the origin is at z = 2.
    /// </summary>
    private static SceneObject AddTrafficCar(World world, Vector3 position, float speed = 15f)
    {
        var root = world.CreateObject("Traffic");
        root.Tag = "TrafficCar";
        root.Transform.Position = position;
        var body = root.AddComponent<RigidBody>();
        body.UseGravity = false;
        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.7f, 0f);
        box.Size = new Vector3(1.8f, 1.4f, 4f);
        var movement = root.AddComponent<TrafficCarMovement>();
        movement.speed = speed;
        movement.leftIndicator = Indicator(world, root, "IndicatorLeft", -0.9f);
        movement.rightIndicator = Indicator(world, root, "IndicatorRight", 0.9f);
        var wheel = world.CreateObject("WheelFrontLeft", root.Transform);
        movement.frontLeftWheel = wheel;
        return root;
    }

    private static MeshRenderer Indicator(World world, SceneObject car, string name, float x)
    {
        var obj = world.CreateObject(name, car.Transform);
        obj.Transform.LocalPosition = new Vector3(x, 0.8f, -2f);
        var renderer = obj.AddComponent<MeshRenderer>();
        // Each indicator gets a material of its own, so that lighting one side cannot show on the
        // other.
        renderer.SharedMaterial = new Material("Indicator", new Color(0.5f, 0.35f, 0f, 1f));
        return renderer;
    }

    /// <summary>
    /// Has the same box as a traffic car, so the near face lies 2 before the given z: a block at z
    /// = 8 begins at 6. The tag decides how the car treats it.
    /// </summary>
    private static SceneObject AddBlock(World world, string tag, Vector3 position)
    {
        var obj = world.CreateObject(tag + "Block");
        obj.Tag = tag;
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.7f, 0f);
        box.Size = new Vector3(1.8f, 1.4f, 4f);
        return obj;
    }

    /// <summary>
    /// Blinking is read from the material's emission keyword, not from the renderer being switched
    /// on or off.
    /// </summary>
    private static bool IsLit(MeshRenderer renderer) => renderer.Material.IsKeywordEnabled("_EMISSION");

    [Theory]
    [InlineData("Player", true)]
    [InlineData("TrafficCar", true)]
    [InlineData("BurnedCar", false)]
    public void A_car_or_the_player_ahead_within_the_braking_ray_makes_it_brake(string tag, bool brakes)
    {
        SceneObject car = null!;
        using var scenes = DriveScenes.Create(world =>
        {
            car = AddTrafficCar(world, Vector3.Zero);
            AddBlock(world, tag, new Vector3(0f, 0f, 8f));
        });
        scenes.Steps(1);
        var movement = car.GetComponent<TrafficCarMovement>()!;

        // One braking step multiplies the speed by 0.96, so 15 becomes 14.4 and the car moves 14.4
        // * 0.02 = 0.288 in that step. A burned car is not braked for, and the speed stays 15.
        Assert.Equal(brakes, movement.IsBraking);
        Assert.Equal(brakes ? 15f * 0.96f : 15f, movement.CurrentSpeed, 4);
        Assert.Equal(movement.CurrentSpeed * 0.02f, car.Transform.Position.Z, 3);
    }

    [Fact]
    public void An_obstacle_beyond_the_braking_ray_is_ignored()
    {
        SceneObject car = null!;
        using var scenes = DriveScenes.Create(world =>
        {
            car = AddTrafficCar(world, Vector3.Zero);
            // The near face is at 7.6, out of the ray's reach, while the block at 8 in the test
            // above begins at 6 and is seen.
            AddBlock(world, "Player", new Vector3(0f, 0f, 9.6f));
        });
        scenes.Steps(1);
        Assert.False(car.GetComponent<TrafficCarMovement>()!.IsBraking);
    }

    [Fact]
    public void After_the_obstacle_has_gone_the_speed_holds_for_24_steps_and_rises_on_the_25th()
    {
        SceneObject car = null!;
        SceneObject block = null!;
        using var scenes = DriveScenes.Create(world =>
        {
            car = AddTrafficCar(world, Vector3.Zero);
            block = AddBlock(world, "TrafficCar", new Vector3(0f, 0f, 8f));
        });
        var movement = car.GetComponent<TrafficCarMovement>()!;
        scenes.Steps(3);
        var braked = movement.CurrentSpeed;
        Assert.Equal(15f * 0.96f * 0.96f * 0.96f, braked, 3);

        scenes.World.Destroy(block);
        // A frame of zero length carries out the destroy without running a step, so the count
        // below starts at 1 with the block already gone.
        scenes.World.RunFrame(0f);
        for (var step = 1; step <= 24; step++)
        {
            scenes.Steps(1);
            // Compared without tolerance: during the hold the speed must not creep at all.
            Assert.Equal(braked, movement.CurrentSpeed);
            Assert.True(movement.IsBraking, $"still holding after step {step}");
        }

        scenes.Steps(1);
        Assert.False(movement.IsBraking);
        // Recovery closes 3% of the gap to the full speed in each step: from about 13.271 the gap
        // is 1.729, so the first rise is about 0.052.
        Assert.Equal(braked + ((15f - braked) * 0.03f), movement.CurrentSpeed, 4);
    }

    [Fact]
    public void A_lane_change_goes_right_when_free_with_the_right_indicator_blinking_until_it_arrives()
    {
        using var scenes = ParkedCar(out var movement);

        // Both sides are free, so this also fixes the preference for the right, which is positive
        // x. The target and the indicator are set within the call, before any step runs.
        movement.ChangeLane();
        Assert.True(movement.IsChangingLane);
        Assert.Equal(3f, movement.TargetLaneX);
        Assert.True(IsLit(movement.rightIndicator!));
        Assert.False(IsLit(movement.leftIndicator!));
        Assert.Equal(LitIndicator, movement.rightIndicator!.Material.GetColor("_EmissionColor"));

        scenes.Steps(21);
        Assert.False(IsLit(movement.rightIndicator!));
        // Each wait starts in the frame the last one ended, so the second blink comes a frame late.
        scenes.Steps(22);
        Assert.True(IsLit(movement.rightIndicator!));

        // This makes 55 steps, or 1.1 seconds, since the call. The car has reached x = 3 by then,
        // and arriving must also switch off the blink that was lit at step 43.
        scenes.Steps(12);
        Assert.False(movement.IsChangingLane);
        Assert.Equal(3f, movement.Transform.Position.X, 3);
        Assert.False(IsLit(movement.rightIndicator!));
        Assert.False(IsLit(movement.leftIndicator!));
    }

    [Fact]
    public void With_the_right_side_occupied_it_goes_left_with_the_left_indicator()
    {
        // The block covers z from 0 to 4 in the right lane and so overlaps the car's own -2 to 2
        // only in part, which is enough to occupy that side.
        using var scenes = ParkedCar(out var movement, world => AddBlock(world, "TrafficCar", new Vector3(3f, 0f, 2f)));

        movement.ChangeLane();
        Assert.Equal(-3f, movement.TargetLaneX);
        Assert.True(IsLit(movement.leftIndicator!));
        Assert.False(IsLit(movement.rightIndicator!));
    }

    [Fact]
    public void The_player_beside_it_does_not_block_a_lane_change()
    {
        // Stands squarely in the target lane, yet the side check does not count the Player tag,
        // although the braking check does.
        using var scenes = ParkedCar(out var movement, world => AddBlock(world, "Player", new Vector3(3f, 0f, 0f)));
        movement.ChangeLane();
        Assert.Equal(3f, movement.TargetLaneX);
    }

    [Fact]
    public void A_new_lane_change_waits_for_the_delay_from_the_start_of_the_last()
    {
        using var scenes = ParkedCar(out var movement);

        movement.ChangeLane();
        scenes.Steps(10);
        // Only 0.2 seconds in, this call is ignored; had it been taken, the target would have
        // moved on from 3.
        movement.ChangeLane();
        Assert.Equal(3f, movement.TargetLaneX);

        // Arrived after about a second, but the two seconds since the start have not passed yet.
        scenes.Steps(60);
        Assert.False(movement.IsChangingLane);
        movement.ChangeLane();
        Assert.False(movement.IsChangingLane);

        // Brings the total to 100 steps, or 2 seconds from the first call, which is when the delay
        // ends. The new target is counted from the lane reached, 3 + 3 = 6.
        scenes.Steps(30);
        movement.ChangeLane();
        Assert.True(movement.IsChangingLane);
        Assert.Equal(6f, movement.TargetLaneX, 3);
    }

    [Fact]
    public void With_both_sides_occupied_nothing_changes_and_the_next_call_may_act_at_once()
    {
        SceneObject right = null!;
        using var scenes = ParkedCar(out var movement, world =>
        {
            right = AddBlock(world, "TrafficCar", new Vector3(3f, 0f, 0f));
            AddBlock(world, "TrafficCar", new Vector3(-3f, 0f, -1f));
        });

        movement.ChangeLane();
        Assert.False(movement.IsChangingLane);
        Assert.False(IsLit(movement.leftIndicator!) || IsLit(movement.rightIndicator!));

        scenes.World.Destroy(right);
        // A single step is far less than the two-second delay, so the next call can succeed only
        // if a refused one does not start that delay.
        scenes.Steps(1);
        movement.ChangeLane();
        Assert.True(movement.IsChangingLane);
        Assert.Equal(3f, movement.TargetLaneX);
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(19.99f, false)]
    public void A_car_more_than_thirty_behind_the_camera_removes_itself(float z, bool stays)
    {
        SceneObject car = null!;
        using var scenes = DriveScenes.Create(world =>
        {
            var cameraObject = world.CreateObject("Main Camera");
            // With the camera at z = 50 the limit lies at 20: a car exactly 30 behind stays and
            // one 30.01 behind goes. The car's speed is 0, so it does not drift over the limit
            // during the steps.
            cameraObject.Transform.Position = new Vector3(0f, 3f, 50f);
            cameraObject.AddComponent<Camera>().IsMain = true;
            car = AddTrafficCar(world, new Vector3(0f, 0f, z), speed: 0f);
        });
        scenes.Steps(2);
        Assert.Equal(stays, car.IsAlive());
    }

    [Fact]
    public void Wheels_turn_with_the_speed()
    {
        SceneObject car = null!;
        using var scenes = DriveScenes.Create(world => car = AddTrafficCar(world, Vector3.Zero));
        scenes.Steps(1);
        var wheel = car.GetComponent<TrafficCarMovement>()!.frontLeftWheel!;
        // 57.2958 degrees is one radian. The car covers 15 * 0.02 = 0.3 in the step, so this
        // equals rolling on a radius of 0.3.
        Assert.Equal(57.2958f, wheel.Transform.LocalEulerAngles.X, 1);
    }
}
