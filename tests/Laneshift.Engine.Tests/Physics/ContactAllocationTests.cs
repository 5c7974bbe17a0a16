/*
 * Checks that a repeated contact between a box and the floor allocates no managed memory on the
 * calling thread. DropAndLand lifts the box and steps the world until PointCounter hears a new
 * contact. Two landings run unmeasured, then a third runs between two readings of the thread's
 * allocation counter.
 */
using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Physics;

namespace Laneshift.Engine.Tests.Physics;

public sealed class ContactAllocationTests
{
    [Fact]
    public void A_contact_that_begins_again_allocates_nothing()
    {
        var world = PhysicsScene.Create();
        world.Floor();
        var box = world.Body("Box", new Vector3(0f, 1f, 0f));
        var counter = box.Object.AddComponent<PointCounter>();
        // First landings may compile code and grow buffers, so they stay outside the measurement.
        DropAndLand(world, box, counter);
        DropAndLand(world, box, counter);

        var before = GC.GetAllocatedBytesForCurrentThread();
        DropAndLand(world, box, counter);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(3, counter.Contacts);
        Assert.Equal(0, allocated);
        Assert.Equal(0, world.ComponentFaults);
    }

    private static void DropAndLand(World world, RigidBody box, PointCounter counter)
    {
        var heard = counter.Contacts;
        box.Transform.Position = new Vector3(0f, 3f, 0f);
        box.Velocity = Vector3.Zero;
        // The cap of 200 steps turns a contact that never comes into a failed count instead of an
        // endless loop.
        for (var i = 0; i < 200 && counter.Contacts == heard; i++)
        {
            world.Steps(1);
        }
    }

    /// <summary>Reads each contact in full without keeping it, as a game handler does.</summary>
    private sealed class PointCounter : Component
    {
        public int Contacts { get; private set; }

        public float LowestY { get; private set; }

        protected internal override void OnContactBegin(Contact contact)
        {
            Contacts++;
            for (var i = 0; i < contact.Points.Count; i++)
            {
                LowestY = MathF.Min(LowestY, contact.Points[i].Y);
            }
        }
    }
}
