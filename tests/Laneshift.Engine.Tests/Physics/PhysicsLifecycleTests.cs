/*
 * Checks that physics bodies and colliders come and go with the objects that own them: switched
 * off and on, attached to a body and freed, unloaded with a scene, copied from a template, or made
 * late. Each test builds its own world through PhysicsScene, changes an object, runs some steps,
 * and then compares BodyCount, ColliderCount, ray queries or positions. Steps have to run between
 * a change and a check of its effect on motion, because positions move only as the world is
 * stepped.
 */
using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Maths;
using Laneshift.Engine.Physics;

namespace Laneshift.Engine.Tests.Physics;

public sealed class PhysicsLifecycleTests
{
    [Fact]
    public void An_inactive_object_neither_collides_nor_is_found_and_comes_back_when_activated()
    {
        var world = PhysicsScene.Create();
        var floor = world.Floor();
        var box = world.Body("Box", new Vector3(0f, 0.5f, 0f));
        world.Steps(5);

        floor.Object.SetActive(false);
        Assert.False(world.Physics.Raycast(new Vector3(0f, -0.2f, 5f), -Vector3.UnitZ, 10f, out _));
        world.Steps(30);
        // With the floor gone the box falls more than a whole unit from its rest height of 0.5,
        // which it could not do if the inactive floor still held it.
        Assert.True(box.Position.Y < -0.5f);

        box.Object.SetActive(false);
        // The floor is still inactive too, so both counts drop to zero rather than leaving the
        // floor's collider.
        Assert.Equal(0, world.Physics.BodyCount);
        Assert.Equal(0, world.Physics.ColliderCount);
        var y = box.Transform.Position.Y;
        world.Steps(10);
        // Exact equality is meant: nothing may write the transform while the object is inactive.
        Assert.Equal(y, box.Transform.Position.Y);

        floor.Object.SetActive(true);
        // The new position is set while the box is inactive, so activation has to start the body
        // from here and not from where it fell to. A unit box settles with its centre at 0.5, half
        // its height.
        box.Position = new Vector3(0f, 1f, 0f);
        box.Object.SetActive(true);
        world.Steps(100);
        Assert.InRange(box.Position.Y, 0.47f, 0.51f);
    }

    [Fact]
    public void A_collider_stands_static_until_a_body_is_added_above_it_and_again_after_the_body_goes()
    {
        var world = PhysicsScene.Create();
        var root = world.CreateObject("Root");
        root.Transform.Position = new Vector3(0f, 5f, 0f);
        var child = world.CreateObject("Child", root.Transform);
        var box = child.AddComponent<BoxCollider>();
        // Neither the child nor its parent has a body yet, so the collider stands on its own.
        Assert.Null(box.AttachedBody);

        // The body goes on the parent after the child's collider exists, so attaching must search
        // down the hierarchy and take over colliders already there.
        var body = root.AddComponent<RigidBody>();
        Assert.Same(body, box.AttachedBody);
        Assert.Same(box, Assert.Single(body.Colliders));
        world.Steps(10);
        Assert.True(child.Transform.Position.Y < 5f);

        world.Destroy(body);
        // A frame runs before the checks so that the removal has been carried through; y is read
        // only after it, which leaves out any last movement.
        world.Steps(1);
        Assert.Null(box.AttachedBody);
        var y = child.Transform.Position.Y;
        world.Steps(10);
        Assert.Equal(y, child.Transform.Position.Y);
        Assert.Equal(0, world.Physics.BodyCount);
        Assert.Equal(1, world.Physics.ColliderCount);
    }

    [Fact]
    public void A_scene_load_takes_every_body_and_collider_out_cleanly()
    {
        var world = PhysicsScene.Create();
        world.Floor();
        for (var i = 0; i < 5; i++)
        {
            // Centres 2 apart leave a gap of 1 between unit boxes, so the bodies do not disturb
            // each other.
            world.Body($"B{i}", new Vector3(i * 2f, 1f, 0f));
        }

        world.Steps(20);
        Assert.Equal(5, world.Physics.BodyCount);

        world.Scenes.LoadNow(1);
        world.Steps(5);

        Assert.Equal(0, world.Physics.BodyCount);
        Assert.Equal(0, world.Physics.ColliderCount);
        // The ray runs from y = 5 down to y = -5, through the places where B0 and the floor stood.
        Assert.False(world.Physics.Raycast(new Vector3(0f, 5f, 0f), -WorldAxes.Up, 10f, out _));

        // The next scene simulates as before.
        world.Floor();
        var box = world.Body("Again", new Vector3(0f, 2f, 0f));
        world.Steps(100);
        Assert.InRange(box.Position.Y, 0.47f, 0.51f);
    }

    [Fact]
    public void Template_copies_simulate_and_their_destruction_removes_them()
    {
        var world = PhysicsScene.Create();
        world.Floor();
        var template = new ObjectTemplate("Crate", root =>
        {
            var box = root.AddComponent<BoxCollider>();
            box.Size = new Vector3(1f, 1f, 1f);
            var lid = root.World.CreateObject("Lid", root.Transform);
            // The crate's top is at 0.5 and the lid is 0.2 thick, so a centre at 0.6 makes it span
            // 0.5 to 0.7. It sits on top and leaves the crate's rest height at 0.5.
            lid.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
            lid.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.2f, 1f);
            root.AddComponent<RigidBody>().Mass = 3f;
        });

        var crate = world.Instantiate(template, new Vector3(0f, 3f, 0f), Quaternion.Identity);
        world.Steps(120);

        var body = crate.GetComponent<RigidBody>()!;
        Assert.Equal(2, body.Colliders.Count);
        Assert.InRange(body.Position.Y, 0.47f, 0.51f);

        world.Destroy(crate);
        world.Steps(1);
        Assert.Equal(0, world.Physics.BodyCount);
        // The floor's collider is the one left; both of the crate's went with it, including the
        // one on its child.
        Assert.Equal(1, world.Physics.ColliderCount);
    }

    [Fact]
    public void A_transform_moved_to_no_valid_place_leaves_the_body_where_it_was()
    {
        var world = PhysicsScene.Create();
        using var log = Log.Capture();
        // Gravity is off, so only the transform write below could move the body.
        var body = world.Body("Box", new Vector3(1f, 2f, 3f), gravity: false);
        world.Steps(1);

        body.Transform.Position = new Vector3(float.NaN, 0f, 0f);
        world.Steps(2);

        Assert.Equal(new Vector3(1f, 2f, 3f), body.Position);
        // The bad value must be undone on the transform as well, or the NaN would stay there for
        // other readers.
        Assert.Equal(new Vector3(1f, 2f, 3f), body.Transform.Position);
        Assert.Contains(log.Texts, t => t.Contains("no valid pose", StringComparison.Ordinal));
    }

    /// <summary>Builds a collider from inside another service's callback, as a button handler might.</summary>
    private sealed class LateBuilder : WorldSystem
    {
        protected internal override void OnBeforeUpdate()
        {
            // Frame 2 falls within the five frames the test runs, and testing for equality makes
            // one collider, not one a frame.
            if (World.Time.FrameCount == 2)
            {
                World.CreateObject("Late").AddComponent<BoxCollider>();
            }
        }
    }

    [Fact]
    public void The_first_collider_may_be_made_inside_another_services_callback()
    {
        // The test makes no physics object of its own first, so the late collider arrives while
        // the world is in the middle of calling its systems.
        var world = PhysicsScene.Create();
        world.AddSystem(new LateBuilder());

        world.Steps(5);

        Assert.Equal(1, world.Physics.ColliderCount);
    }
}
