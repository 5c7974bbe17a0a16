/*
 * Checks who hears a contact, how often and in what order, and how triggers, disabled components
 * and handlers that remove bodies affect that. Probes that share one journal list turn it into a
 * record of the call order across objects. TwoBodiesMeeting sets up a head-on meeting for the
 * tests about order, disabling and removal; the others build their own scenes. Contacts are handed
 * out while world.Steps runs, so the journal is read after it.
 */
using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Physics;

namespace Laneshift.Engine.Tests.Physics;

public sealed class ContactTests
{
    /// <summary>
    /// The bodies start 4 apart and close at 8 units per second without gravity, so they meet in
    /// under half a second, well within the 40 steps (0.8 s) the callers run. Left carries two
    /// probes and Right one, so a single contact writes two lines from Left and one from Right.
    /// </summary>
    private static (World World, RigidBody Left, RigidBody Right, List<string> Journal) TwoBodiesMeeting(int leftOrder, int rightOrder)
    {
        var world = PhysicsScene.Create();
        var journal = new List<string>();
        var left = world.Body("Left", new Vector3(-2f, 5f, 0f), gravity: false);
        var right = world.Body("Right", new Vector3(2f, 5f, 0f), gravity: false);
        left.ContactOrder = leftOrder;
        right.ContactOrder = rightOrder;
        left.Object.AddComponent<ContactProbe>().Journal = journal;
        left.Object.AddComponent<ContactProbe>().Journal = journal;
        right.Object.AddComponent<ContactProbe>().Journal = journal;
        left.Velocity = new Vector3(4f, 0f, 0f);
        right.Velocity = new Vector3(-4f, 0f, 0f);
        return (world, left, right, journal);
    }

    /// <summary>
    /// The side with the higher ContactOrder hears first: 5 goes before 0, and 2 before -1. On a
    /// tie Left, which was made first, goes first. Both probes on one object hear before the other
    /// side does.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Left>Right,Left>Right,Right>Left")]
    [InlineData(0, 5, "Right>Left,Left>Right,Left>Right")]
    [InlineData(2, -1, "Left>Right,Left>Right,Right>Left")]
    public void A_contact_reaches_both_sides_once_in_contact_order(int leftOrder, int rightOrder, string expected)
    {
        var (world, _, _, journal) = TwoBodiesMeeting(leftOrder, rightOrder);

        world.Steps(40);

        Assert.Equal(expected, string.Join(",", journal));
    }

    [Fact]
    public void A_contact_begins_once_while_the_bodies_stay_touching()
    {
        var world = PhysicsScene.Create();
        world.Floor();
        var box = world.Body("Box", new Vector3(0f, 1f, 0f));
        var probe = box.Object.AddComponent<ContactProbe>();

        // The box has only 0.5 to fall, so it spends most of these steps resting on the floor,
        // where a contact reported per step would show up as many entries.
        world.Steps(200);

        var contact = Assert.Single(probe.Heard);
        Assert.Equal("Floor", contact.OtherObject.Name);
        // The floor is a collider without a rigid body, so the body is null while the object and
        // the collider are still given.
        Assert.Null(contact.OtherBody);
        Assert.IsType<BoxCollider>(contact.OtherCollider);
        Assert.NotEmpty(contact.Points);
        Assert.InRange(contact.Points[0].Y, -0.05f, 0.05f);
    }

    [Fact]
    public void A_child_collider_reports_to_the_body_object_and_names_it_as_the_other_side()
    {
        var world = PhysicsScene.Create();
        var journal = new List<string>();
        var floor = world.Floor();
        floor.Object.AddComponent<ContactProbe>().Journal = journal;
        var car = world.CreateObject("Car");
        car.Transform.Position = new Vector3(0f, 2f, 0f);
        var body = car.AddComponent<RigidBody>();
        car.AddComponent<ContactProbe>().Journal = journal;
        // The car itself has no collider; its only shape is on this child, while the body and the
        // probe sit on the parent.
        var bumper = world.CreateObject("Bumper", car.Transform);
        bumper.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        var bumperBox = bumper.AddComponent<BoxCollider>();
        bumperBox.Size = new Vector3(1f, 0.2f, 1f);
        bumper.Tag = "Bumper";

        world.Steps(100);

        // The floor names the body's object as the other side, although the shape that touched it
        // belongs to the child.
        Assert.Equal(new[] { "Floor>Car", "Car>Floor" }, journal);
        Assert.Same(body, bumperBox.AttachedBody);
        var heardByFloor = floor.Object.GetComponent<ContactProbe>()!.Heard[0];
        Assert.Same(bumperBox, heardByFloor.OtherCollider);
        Assert.Same(body, heardByFloor.OtherBody);
        Assert.Equal("Bumper", heardByFloor.OtherCollider.Tag);
        // The child box's bottom rests on the floor: 0.5 below the body plus half its height.
        Assert.InRange(body.Position.Y, 0.57f, 0.61f);
    }

    [Fact]
    public void Disabled_components_hear_nothing()
    {
        var (world, left, _, journal) = TwoBodiesMeeting(0, 0);
        // Only Left's two probes are switched off, so Right's line shows that the contact still
        // took place.
        foreach (var probe in left.Object.Components)
        {
            if (probe is ContactProbe)
            {
                probe.Enabled = false;
            }
        }

        world.Steps(40);

        Assert.Equal(new[] { "Right>Left" }, journal);
    }

    /// <summary>
    /// Both kinds of movement are tried, because the sweep of a continuous body must skip triggers
    /// as well.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_trigger_lets_bodies_pass_silently(bool continuous)
    {
        var world = PhysicsScene.Create();
        var gate = world.StaticBox("Gate", new Vector3(0f, 5f, 3f), new Vector3(4f, 4f, 0.5f));
        gate.IsTrigger = true;
        var gateProbe = gate.Object.AddComponent<ContactProbe>();
        var body = world.Body("Shell", new Vector3(0f, 5f, 0f), gravity: false);
        var bodyProbe = body.Object.AddComponent<ContactProbe>();
        body.ContinuousCollision = continuous;
        body.Velocity = new Vector3(0f, 0f, 10f);

        world.Steps(50);

        // The gate spans z = 2.75 to 3.25 and one second at speed 10 leads to about z = 10, so
        // passing 8 means it was not held up.
        Assert.True(body.Position.Z > 8f);
        Assert.Equal(10f, body.Velocity.Z, 1);
        Assert.Empty(gateProbe.Heard);
        Assert.Empty(bodyProbe.Heard);
    }

    [Fact]
    public void A_body_whose_collider_turns_into_a_trigger_falls_through_what_held_it()
    {
        var world = PhysicsScene.Create();
        world.Floor();
        var wreck = world.Body("Wreck", new Vector3(0f, 0.5f, 0f));
        world.Steps(20);

        // The box is already resting on the floor, so the change has to end a contact in progress
        // and not just prevent new ones.
        wreck.GetComponent<BoxCollider>()!.IsTrigger = true;
        world.Steps(30);

        Assert.True(wreck.Position.Y < -0.5f);
    }

    /// <summary>Takes its object out of the scene at the first contact, as a shell does when it hits.</summary>
    private sealed class VanishOnContact : Component
    {
        protected internal override void OnContactBegin(Contact contact) => Object.SetActive(false);
    }

    [Fact]
    public void A_handler_that_removes_every_body_ends_the_dispatch_cleanly()
    {
        // Order 5 makes Left hear first, and its two probes were added before the component that
        // deactivates it.
        var (world, left, right, journal) = TwoBodiesMeeting(5, 0);
        left.Object.AddComponent<VanishOnContact>();
        right.Object.AddComponent<VanishOnContact>();

        world.Steps(40);

        // The left side hears first and takes itself out; the right side still hears the same contact.
        Assert.Equal("Left>Right,Left>Right,Right>Left", string.Join(",", journal));
        // Both objects left during the dispatch, so no body or collider may remain registered.
        Assert.Equal(0, world.Physics.BodyCount);
        Assert.Equal(0, world.Physics.ColliderCount);
    }
}
