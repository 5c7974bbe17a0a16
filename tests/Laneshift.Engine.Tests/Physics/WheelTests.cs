/*
 * Checks that wheel colliders carry a car on their suspension, that uneven suspension tilts it,
 * and that it can be driven and raised while standing on them. Car builds the body and its four
 * wheels in a fixed order, which the tests rely on when they pick a wheel by index. Each test lets
 * enough steps pass for the car to settle before it measures. Cruise and Raise are helper
 * components that act on the car in every physics step.
 */
using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Physics;

namespace Laneshift.Engine.Tests.Physics;

public sealed class WheelTests
{
    private static readonly string[] WheelNames = { "FrontLeft", "FrontRight", "RearLeft", "RearRight" };

    /// <summary>A car-like body: a box well above its origin and four wheels at its corners.</summary>
    private static (RigidBody Body, WheelCollider[] Wheels) Car(World world, float front, float rear, Vector3 position)
    {
        var car = world.CreateObject("Car");
        car.Transform.Position = position;
        var box = car.AddComponent<BoxCollider>();
        // The box is 0.6 high around 0.8, so its bottom is 0.5 above the car's origin and leaves
        // room for the wheels.
        box.Center = new Vector3(0f, 0.8f, 0f);
        box.Size = new Vector3(1.8f, 0.6f, 4f);
        var body = car.AddComponent<RigidBody>();
        body.Mass = 1000f;
        var wheels = new WheelCollider[4];
        for (var i = 0; i < 4; i++)
        {
            var mount = world.CreateObject(WheelNames[i], car.Transform);
            // Even indices are left and the first two are front, matching WheelNames: 0 gives
            // (-0.8, 0.4, 1.4), FrontLeft, and 3 gives (0.8, 0.4, -1.4), RearRight.
            mount.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.8f : 0.8f, 0.4f, i < 2 ? 1.4f : -1.4f);
            wheels[i] = mount.AddComponent<WheelCollider>();
            wheels[i].SuspensionDistance = i < 2 ? front : rear;
        }

        return (body, wheels);
    }

    [Fact]
    public void Four_wheels_hold_a_car_above_the_road_without_its_body_touching_it()
    {
        var world = PhysicsScene.Create();
        world.Floor();
        var (body, wheels) = Car(world, 0.3f, 0.3f, new Vector3(0f, 0.5f, 0f));
        var probe = body.Object.AddComponent<ContactProbe>();

        world.Steps(250);

        Assert.All(wheels, w => Assert.True(w.IsGrounded));
        // Each wheel must carry some load, hence more than zero, and the upper limit is the
        // suspension distance given above.
        Assert.All(wheels, w => Assert.InRange(w.Compression, 0.02f, 0.3f));
        Assert.InRange(body.Velocity.Length(), 0f, 0.05f);
        // The box's bottom (0.5 above the origin) stays clear of the road.
        Assert.InRange(body.Position.Y, -0.45f, 0.5f);
        Assert.Empty(probe.Heard);
        Assert.Equal(4, world.Physics.WheelCount);
    }

    [Theory]
    [InlineData(0.4f, 0.2f, 0.2f, true, false)]
    [InlineData(0.2f, 0.4f, 0.4f, false, false)]
    [InlineData(0.3f, 0.25f, 0.2f, true, true)]
    public void Longer_suspension_lifts_its_corner_of_the_body(float front, float rearLeft, float rearRight, bool noseUp, bool leansRight)
    {
        var world = PhysicsScene.Create();
        world.Floor();
        var (body, wheels) = Car(world, front, rearLeft, new Vector3(0f, 0.5f, 0f));
        // Car gives both rear wheels one length, so the right one is set apart here. In the third
        // case the rear left has 0.25 and the rear right 0.2, which leans the car to the right.
        wheels[3].SuspensionDistance = rearRight;

        world.Steps(300);

        var forward = body.Transform.Forward;
        var right = body.Transform.Right;
        Assert.Equal(noseUp, forward.Y > 0.01f);
        // Asked both ways so that a level car fails: it would be neither above 0.01 nor below
        // -0.01.
        Assert.Equal(!noseUp, forward.Y < -0.01f);
        // The left corner held higher tips the right side down.
        Assert.Equal(leansRight, right.Y < -0.005f);
    }

    [Fact]
    public void A_car_driven_by_move_requests_rolls_along_on_its_wheels()
    {
        var world = PhysicsScene.Create();
        world.Floor();
        var (body, wheels) = Car(world, 0.3f, 0.2f, new Vector3(0f, 0.3f, -40f));
        // Without a fixed heading a small turn could carry the car off the z axis, along which the
        // speed and distance are measured.
        body.Constraints = RigidBodyConstraints.FreezeRotationY;
        body.Object.AddComponent<Cruise>();

        world.Steps(150);

        Assert.Equal(15f, body.Velocity.Z, 0);
        // The car starts at z = -40, so it must have covered between 40 and 46 units.
        Assert.InRange(body.Position.Z, -40f + 40f, -40f + 46f);
        Assert.All(wheels, w => Assert.True(w.IsGrounded));
        Assert.InRange(body.Position.Y, -0.45f, 0.5f);
    }

    [Fact]
    public void Changing_the_suspension_distance_each_step_moves_the_body_with_it()
    {
        var world = PhysicsScene.Create();
        world.Floor();
        var (body, wheels) = Car(world, 0.2f, 0.2f, new Vector3(0f, 0.3f, 0f));
        world.Steps(200);
        // Read after the car has settled, so that the later difference is due to the suspension
        // alone.
        var low = body.Position.Y;

        var raise = body.Object.AddComponent<Raise>();
        raise.Wheels = wheels;
        world.Steps(200);

        Assert.Equal(0.4f, wheels[0].SuspensionDistance, 3);
        // Each wheel carries the same load as before, so lengthening all four from 0.2 to 0.4
        // lifts the body by the same 0.2. One decimal leaves room for small settling differences.
        Assert.Equal(0.2f, body.Position.Y - low, 1);
    }

    private sealed class Cruise : Component
    {
        protected internal override void OnPhysicsStep()
        {
            var body = GetComponent<RigidBody>()!;
            // The target is measured from the body's present position, so each step asks for 15
            // units a second instead of chasing a fixed path.
            body.MovePosition(body.Position + new Vector3(0f, 0f, 15f * Time.DeltaTime));
        }
    }

    private sealed class Raise : Component
    {
        public WheelCollider[] Wheels { get; set; } = Array.Empty<WheelCollider>();

        protected internal override void OnPhysicsStep()
        {
            foreach (var wheel in Wheels)
            {
                // At 0.5 a second, going from 0.2 to 0.4 takes 0.4 seconds; after that Min holds
                // the length at 0.4.
                wheel.SuspensionDistance = Math.Min(0.4f, wheel.SuspensionDistance + (0.5f * Time.DeltaTime));
            }
        }
    }
}
