/*
 * Drives each player car template over a flat road through idling, full throttle, steering both
 * ways and braking. The local Drive function advances the world frame by frame and records the
 * extremes of height and tilt, which the checks at the end compare with narrow ranges. The
 * sideways limit is checked in each frame, so a brief overshoot fails as well.
 */
using System.Numerics;
using Laneshift.Content.Templates;
using Laneshift.Engine.Audio;
using Laneshift.Engine.Core;
using Laneshift.Engine.Physics;
using Laneshift.Game.PlayerCar;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.PlayerCar;

[Collection(SceneCollection.Name)]
public sealed class PlayerCarDrivingTests
{
    [Theory]
    [MemberData(nameof(PlayerCarTemplateTests.CarIndices), MemberType = typeof(PlayerCarTemplateTests))]
    public void Every_car_drives_level_on_its_wheels_through_a_full_run_of_the_pedals(int index)
    {
        using var scene = new SceneFixture(withDataFolder: false);
        PedalController pedals = null!;
        var world = scene.Start(w =>
        {
            var road = w.CreateObject("Road");
            // The box is 1 high and centred at −0.5, so its top lies at height 0, where the car is
            // placed. Along Z it reaches from −100 to 700.
            road.Transform.Position = new Vector3(0f, -0.5f, 300f);
            road.AddComponent<BoxCollider>().Size = new Vector3(12f, 1f, 800f);
            pedals = w.CreateObject("Pedals").AddComponent<PedalController>();
        });
        var car = world.Instantiate(PlayerCars.All[index], Vector3.Zero, Quaternion.Identity);
        car.Tag = CarMovement.PlayerTag;
        var movement = car.GetComponent<CarMovement>()!;
        // With gyroscope steering off, the accelerometer values set below are what steers the car.
        movement.useGyroSteering = false;

        var lowest = float.MaxValue;
        var highest = float.MinValue;
        var steepest = 0f;
        void Drive(float seconds)
        {
            // The cast drops a part frame: 1.5 s gives 90 frames of 1/60 s.
            for (var frames = (int)(seconds * 60f); frames > 0; frames--)
            {
                world.RunFrame(1f / 60f);
                var p = car.Transform.Position;
                lowest = MathF.Min(lowest, p.Y);
                highest = MathF.Max(highest, p.Y);
                var up = car.Transform.Up;
                // Rounding can push up.Y slightly past 1, where Acos returns NaN, hence the clamp.
                steepest = MathF.Max(steepest, MathF.Acos(Math.Clamp(up.Y, -1f, 1f)) * 180f / MathF.PI);
                Assert.InRange(p.X, -movement.horizontalClamp - 1e-3f, movement.horizontalClamp + 1e-3f);
            }
        }

        Drive(1f);
        Assert.Equal(movement.baseSpeed, movement.GetCurrentSpeed());
        var engine = car.GetComponent<AudioSource>()!;
        Assert.True(engine.IsPlaying);
        Assert.Equal(movement.minPitch, engine.Pitch);
        pedals.OnAccelerateDown();
        // Top speed divided by acceleration is the time needed from standstill, so a car that
        // starts at a positive base speed has time to spare.
        Drive(movement.maxSpeed / movement.acceleration);
        world.Input.SetAccelerometer(new Vector3(-1f, 0f, 0f));
        Drive(1.5f);
        world.Input.SetAccelerometer(new Vector3(0.6f, 0f, 0f));
        Drive(1.5f);
        world.Input.SetAccelerometer(Vector3.Zero);
        pedals.OnAccelerateUp();
        pedals.OnBrakeDown();
        Drive(2f);

        Assert.Equal(0, world.ComponentFaults);
        Assert.True(car.Transform.Position.Z > 60f, "the car drove down the road");
        Assert.InRange(lowest, -0.1f, 0.05f);
        Assert.InRange(highest, -0.05f, 0.12f);
        // The lower bound matters too: a body that never leaned or pitched would fail.
        Assert.InRange(steepest, 0.3f, 5f);
        Assert.All(car.GetComponentsInChildren<WheelCollider>(), wheel => Assert.True(wheel.IsGrounded));
    }
}
