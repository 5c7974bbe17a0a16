/*
 * Checks how impulses change a body's linear and angular velocity, and how constraints block
 * chosen axes. An impulse changes the velocities at once, so most tests read them without running
 * a step; the frozen-axes test steps the world to see whether the pose holds. Gravity is off for
 * each body, which leaves the impulses as the only cause of motion.
 */
using System.Numerics;
using Laneshift.Engine.Maths;
using Laneshift.Engine.Physics;

namespace Laneshift.Engine.Tests.Physics;

public sealed class ImpulsesAndConstraintsTests
{
    [Theory]
    [InlineData(1f, 0f, 720f, 0f)]
    [InlineData(4f, 10f, 0f, -2f)]
    [InlineData(1500f, 0f, 720f, 300f)]
    public void An_impulse_changes_velocity_by_impulse_over_mass(float mass, float jx, float jy, float jz)
    {
        var world = PhysicsScene.Create();
        var body = world.Body("Box", new Vector3(0f, 10f, 0f), mass: mass, gravity: false);
        var impulse = new Vector3(jx, jy, jz);

        body.AddImpulse(impulse);

        // For mass 4, the impulse (10, 0, -2) gives a velocity of (2.5, 0, -0.5).
        var expected = impulse / mass;
        Assert.Equal(expected.X, body.Velocity.X, 3);
        Assert.Equal(expected.Y, body.Velocity.Y, 3);
        Assert.Equal(expected.Z, body.Velocity.Z, 3);
    }

    [Fact]
    public void An_impulse_off_the_centre_also_sets_the_body_spinning()
    {
        var world = PhysicsScene.Create();
        var body = world.Body("Box", new Vector3(0f, 10f, 0f), mass: 2f, gravity: false);

        // The lever (0, 0.5, 0) crossed with the impulse (0, 0, 4) gives a torque impulse of (2,
        // 0, 0), so the spin is about x alone. The linear part is the same as for a central push:
        // 4 / 2 = 2.
        body.AddImpulseAtPoint(new Vector3(0f, 0f, 4f), body.Position + new Vector3(0f, 0.5f, 0f));

        Assert.Equal(2f, body.Velocity.Z, 3);
        // A push forward above the centre pitches the box about +x.
        Assert.True(body.AngularVelocity.X > 0.1f);
        Assert.Equal(0f, body.AngularVelocity.Y, 3);
    }

    [Fact]
    public void A_torque_impulse_changes_spin_by_inverse_inertia_times_it()
    {
        var world = PhysicsScene.Create();
        var body = world.Body("Cube", new Vector3(0f, 10f, 0f), mass: 3f, gravity: false);

        // Mass 3 gives an inertia of 3 / 6 = 0.5, so a torque impulse of 1 makes a spin of 2.
        body.AddTorqueImpulse(new Vector3(0f, 1f, 0f));

        // A unit cube of mass m has inertia m/6 about each axis.
        Assert.Equal(2f, body.AngularVelocity.Y, 2);
        Assert.Equal(0f, body.AngularVelocity.X, 3);
    }

    [Fact]
    public void Frozen_axes_hold_under_impulses_and_clearing_frees_them()
    {
        var world = PhysicsScene.Create();
        var body = world.Body("Car", new Vector3(0f, 10f, 0f), gravity: false);
        // The flags combine: rotation is frozen about all axes but position only along x, so the z
        // parts of the pushes below still move the body.
        body.Constraints = RigidBodyConstraints.FreezeRotation | RigidBodyConstraints.FreezePositionX;

        body.AddImpulse(new Vector3(5f, 0f, 1f));
        body.AddTorqueImpulse(new Vector3(3f, 3f, 3f));
        // Off the centre, this would both push and turn a free body; here only the push may
        // remain.
        body.AddImpulseAtPoint(new Vector3(0f, 0f, 2f), body.Position + WorldAxes.Up);
        world.Steps(20);

        Assert.Equal(0f, body.Position.X, 4);
        Assert.True(body.Position.Z > 0.5f);
        Assert.Equal(Quaternion.Identity, body.Rotation);

        body.ClearConstraints();
        Assert.Equal(RigidBodyConstraints.None, body.Constraints);
        // The same push along x as before, which now has to move the body.
        body.AddImpulse(new Vector3(5f, 0f, 0f));
        body.AddTorqueImpulse(new Vector3(0f, 1f, 0f));
        world.Steps(20);

        Assert.True(body.Position.X > 1f);
        Assert.NotEqual(Quaternion.Identity, body.Rotation);
    }

    [Fact]
    public void Freezing_rotation_about_x_alone_leaves_the_other_axes_free()
    {
        var world = PhysicsScene.Create();
        var body = world.Body("Wreck", new Vector3(0f, 10f, 0f), gravity: false);
        body.Constraints = RigidBodyConstraints.FreezeRotationX;

        body.AddTorqueImpulse(new Vector3(1f, 1f, 1f));

        // Compared without a tolerance: the frozen axis must take up none of the torque.
        Assert.Equal(0f, body.AngularVelocity.X);
        Assert.True(body.AngularVelocity.Y > 0.1f);
        Assert.True(body.AngularVelocity.Z > 0.1f);
    }
}
