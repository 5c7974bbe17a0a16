/*
 * Checks how bodies behave over many physics steps: dropped boxes settle on a static floor, a body
 * without gravity stays put, a kinematic one ignores impulses, and two runs of one scene end
 * alike. Each test builds its own world, advances it with world.Steps and then reads the bodies,
 * so no state passes between tests.
 */
using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Maths;
using Laneshift.Engine.Physics;

namespace Laneshift.Engine.Tests.Physics;

public sealed class FallingAndRestingTests
{
    [Fact]
    public void A_falling_box_comes_to_rest_on_a_static_floor()
    {
        var world = PhysicsScene.Create();
        world.Floor();
        var box = world.Body("Box", new Vector3(0f, 3f, 0f));

        world.Steps(150);

        // The box's centre sits half its height above the floor (it may sink a hair into it).
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.51f);
        Assert.InRange(box.Velocity.Length(), 0f, 0.05f);
        Assert.Equal(box.Position, box.Transform.Position);
        // The floor and the box each have a collider, but only the box has a rigid body.
        Assert.Equal(2, world.Physics.ColliderCount);
        Assert.Equal(1, world.Physics.BodyCount);
    }

    [Fact]
    public void A_tumbling_body_settles_flat_on_the_floor()
    {
        var world = PhysicsScene.Create();
        world.Floor();
        var body = world.Body("Tumbler", new Vector3(0f, 2f, 0f), new Vector3(2f, 0.5f, 1f), mass: 2f);
        body.Rotation = Rotation.FromEuler(35f, 20f, 50f);
        body.AddTorqueImpulse(new Vector3(3f, 1f, -2f));

        world.Steps(400);

        Assert.InRange(body.Velocity.Length(), 0f, 0.05f);
        Assert.InRange(body.AngularVelocity.Length(), 0f, 0.05f);
        // Resting on a face: one box axis stands upright and the centre is half that side above the floor.
        var size = new Vector3(2f, 0.5f, 1f);
        var axes = new[] { Vector3.UnitX, WorldAxes.Up, Vector3.UnitZ };
        var upright = -1;
        for (var i = 0; i < 3; i++)
        {
            // The Y part of a rotated box axis is near 1 or -1 when that axis is upright. The
            // absolute value accepts the body lying either way up.
            if (MathF.Abs(Vector3.Transform(axes[i], body.Rotation).Y) > 0.99f)
            {
                upright = i;
            }
        }

        // Still -1 means that no axis is upright, so the body is balanced on an edge or leaning.
        Assert.NotEqual(-1, upright);
        // The upright axis picks the side of 2, 0.5 or 1, so the centre should be about 1, 0.25 or
        // 0.5 above the floor.
        var half = (upright == 0 ? size.X : upright == 1 ? size.Y : size.Z) / 2f;
        Assert.InRange(body.Position.Y, half - 0.03f, half + 0.01f);
    }

    [Fact]
    public void Without_gravity_a_body_floats_and_a_kinematic_body_ignores_impulses()
    {
        var world = PhysicsScene.Create();
        var floating = world.Body("Floating", new Vector3(0f, 5f, 0f), gravity: false);
        var kinematic = world.Body("Kinematic", new Vector3(5f, 5f, 0f));
        // Gravity was not turned off for this body, so the exact comparison below covers gravity
        // as well as the impulse.
        kinematic.IsKinematic = true;

        kinematic.AddImpulse(new Vector3(0f, 100f, 0f));
        world.Steps(50);

        Assert.Equal(5f, floating.Position.Y, 3);
        Assert.Equal(new Vector3(5f, 5f, 0f), kinematic.Position);
    }

    [Fact]
    public void The_same_scene_and_steps_give_the_same_poses()
    {
        // Each run makes its own world and draws from that world's Random, so equal results need
        // the same draws in the same order: x, z, then the spin for each body.
        static (Vector3, Quaternion)[] Run()
        {
            var world = PhysicsScene.Create();
            world.Floor();
            var bodies = new List<RigidBody>();
            for (var i = 0; i < 12; i++)
            {
                var body = world.Body($"B{i}", new Vector3(world.Random.Range(-2f, 2f), 1f + i, world.Random.Range(-2f, 2f)));
                body.AddTorqueImpulse(world.Random.OnUnitSphere() * 2f);
                bodies.Add(body);
            }

            world.Steps(200);
            var poses = new (Vector3, Quaternion)[bodies.Count];
            for (var i = 0; i < bodies.Count; i++)
            {
                poses[i] = (bodies[i].Position, bodies[i].Rotation);
            }

            return poses;
        }

        // The poses are compared exactly, element by element, with no tolerance for drift between
        // runs.
        Assert.Equal(Run(), Run());
    }
}
