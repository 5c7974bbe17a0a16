/*
 * Checks bodies that are moved by requests, by their own velocity or by setting a position, and
 * the poses interpolated between steps. Driver asks for a new position in each physics step,
 * measured from where the body is at that time, so a body that is held back does not build up a
 * backlog of distance. Most tests advance whole steps with world.Steps; the interpolation test
 * runs frames instead, because it needs a time that falls between two steps.
 */
using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Physics;

namespace Laneshift.Engine.Tests.Physics;

public sealed class MovingBodiesTests
{
    /// <summary>Drives its body forward each physics step by move requests, the way the cars are driven.</summary>
    private sealed class Driver : Component
    {
        public float Speed { get; set; } = 10f;

        public float Drift { get; set; } = 0.5f;

        /// <summary>
        /// Stays null until the first request, then holds the position read straight after the
        /// latest one, while the step is still under way.
        /// </summary>
        public float? ReportedXAfterRequest { get; private set; }

        protected internal override void OnPhysicsStep()
        {
            var body = GetComponent<RigidBody>()!;
            // With the default speed of 10 and a step of 0.02 s, each request asks for 0.2 more
            // along z.
            body.MovePosition(body.Position + (new Vector3(Drift, 0f, Speed) * Time.DeltaTime));
            ReportedXAfterRequest = body.Position.X;
        }
    }

    [Fact]
    public void A_moved_body_reaches_the_target_and_reports_the_speed_of_the_move()
    {
        var world = PhysicsScene.Create();
        var body = world.Body("Car", new Vector3(0f, 1f, 0f), gravity: false);
        var driver = body.Object.AddComponent<Driver>();

        world.Steps(50);

        // Fifty steps of 0.02 s make one second, so the reported speed and the distance covered
        // are both 10.
        Assert.Equal(10f, body.Velocity.Z, 2);
        Assert.Equal(10f, body.Position.Z, 1);
        Assert.Equal(body.Position, body.Transform.Position);
        // Right after the request the body reports the requested position.
        Assert.Equal(body.Position.X, driver.ReportedXAfterRequest!.Value, 4);

        // Without its driver it keeps the velocity of the last move.
        driver.Enabled = false;
        world.Steps(10);
        Assert.Equal(10f, body.Velocity.Z, 1);
    }

    /// <summary>
    /// The last value is the furthest z allowed for the body's centre. Touching the wall puts it at
    /// 5; one step at speed 8 covers 0.16, which the plain body's limit of 5.3 leaves room for.
    /// </summary>
    [Theory]
    [InlineData(false, 5.3f)]
    [InlineData(true, 5.05f)]
    public void A_moved_body_is_stopped_by_a_wall_it_drives_into(bool continuous, float deepest)
    {
        var world = PhysicsScene.Create();
        world.Floor();
        world.StaticBox("Wall", new Vector3(0f, 1f, 6f), new Vector3(10f, 2f, 1f));
        var body = world.Body("Car", new Vector3(0f, 0.5f, 0f));
        body.ContinuousCollision = continuous;
        body.Object.AddComponent<Driver>().Speed = 8f;

        world.Steps(100);

        // The wall's near face is at z = 5.5 and the box's half length is 0.5; a plain body pressed on by
        // each move request sinks in about one step's travel, a swept one stops at the face.
        Assert.InRange(body.Position.Z, 4.8f, deepest);
        Assert.InRange(body.Velocity.Z, -1f, 8.5f);
    }

    [Theory]
    [InlineData(RigidBodyConstraints.None)]
    [InlineData(RigidBodyConstraints.FreezeRotation)]
    public void A_body_driven_across_road_tiles_is_not_tripped_by_their_seams(RigidBodyConstraints constraints)
    {
        var world = PhysicsScene.Create();
        for (var t = 0; t < 20; t++)
        {
            // Tiles are 10 long and 10 apart, so they meet without gaps, with their tops at y = 0.
            // Twenty of them reach from z = -5 to 195, beyond where the car ends.
            world.StaticBox($"Tile{t}", new Vector3(0f, -0.5f, t * 10f), new Vector3(12f, 1f, 10f));
        }

        var car = world.Body("Car", new Vector3(0f, 0.6f, 2f), new Vector3(1.8f, 1.2f, 4f), mass: 1000f);
        car.Constraints = constraints;
        car.Object.AddComponent<Driver>().Speed = 20f;
        // Lets the car settle first, so that its start does not count towards the height range
        // measured below.
        world.Steps(20);

        var lowest = float.MaxValue;
        var highest = float.MinValue;
        var tilt = 0f;
        for (var i = 0; i < 400; i++)
        {
            world.Steps(1);
            lowest = MathF.Min(lowest, car.Position.Y);
            highest = MathF.Max(highest, car.Position.Y);
            // The Y part of the up vector is the cosine of the lean, so this is 0 when level and
            // grows whichever way the car tips.
            tilt = MathF.Max(tilt, 1f - car.Transform.Up.Y);
        }

        // 420 steps of 0.4 lead from z = 2 to about 170, so passing 150 shows that many seams were
        // crossed without a stop.
        Assert.True(car.Position.Z > 150f);
        Assert.InRange(highest - lowest, 0f, 0.01f);
        Assert.InRange(tilt, 0f, 1e-4f);
    }

    [Fact]
    public void A_kinematic_body_moved_by_requests_reaches_each_target_and_pushes_what_is_in_its_way()
    {
        var world = PhysicsScene.Create();
        world.Physics.Gravity = Vector3.Zero;
        var pusher = world.Body("Pusher", new Vector3(0f, 1f, 0f));
        pusher.IsKinematic = true;
        pusher.Object.AddComponent<Driver>().Drift = 0f;
        var crate = world.Body("Crate", new Vector3(0f, 1f, 3f));

        world.Steps(50);

        Assert.Equal(10f, pusher.Position.Z, 3);
        // The pusher ends at z = 10 and the centres of two touching unit boxes are 1 apart, so the
        // crate belongs near 11 or further on; 10.9 allows a slight overlap.
        Assert.True(crate.Position.Z > 10.9f);
        Assert.Equal(1f, crate.Position.Y, 2);
    }

    [Fact]
    public void Setting_the_position_teleports_body_and_transform()
    {
        var world = PhysicsScene.Create();
        var body = world.Body("Box", Vector3.Zero, gravity: false);
        body.Interpolate = true;
        world.Steps(2);

        body.Position = new Vector3(3f, 4f, 5f);
        Assert.Equal(new Vector3(3f, 4f, 5f), body.Transform.Position);

        // Moving the transform moves the body at the next step.
        body.Transform.Position = new Vector3(-1f, 0f, 0f);
        world.Steps(1);
        Assert.Equal(-1f, body.Position.X, 4);
        // Alpha 0 asks for the earlier of the two poses. A teleport has to reset that one too, or
        // the body would be shown sliding over from its old place.
        Assert.Equal(new Vector3(-1f, 0f, 0f), body.InterpolatedPosition(0f));
    }

    [Fact]
    public void Interpolated_poses_lie_between_the_last_two_steps()
    {
        var world = PhysicsScene.Create();
        var body = world.Body("Box", Vector3.Zero, gravity: false);
        body.Interpolate = true;
        body.Velocity = new Vector3(0f, 0f, 5f);

        // Three frames of 0.03 s make 0.09 s, which is not a whole number of 0.02 s steps, so the
        // time left over puts alpha strictly between 0 and 1.
        world.RunFrames(3, 0.03f);

        var before = body.PreviousPosition.Z;
        var after = body.Position.Z;
        // Speed 5 over one step of 0.02 s gives 0.1.
        Assert.Equal(0.1f, after - before, 3);
        var alpha = world.Physics.InterpolationAlpha;
        Assert.InRange(alpha, 0.01f, 0.99f);
        Assert.Equal(before + (alpha * (after - before)), body.InterpolatedPosition(alpha).Z, 4);

        // With interpolation off, alpha no longer matters and the latest pose comes back exactly.
        body.Interpolate = false;
        Assert.Equal(after, body.InterpolatedPosition(alpha).Z);
    }
}
