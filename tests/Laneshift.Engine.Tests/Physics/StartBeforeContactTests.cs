/*
 * Checks the order of callbacks for a body created in the middle of a physics step: OnStart must
 * come before its first contact and its first step. The cannon's step callback instantiates the
 * shell, and the shell's component writes each event to a journal that the test reads afterwards.
 */
using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Physics;

namespace Laneshift.Engine.Tests.Physics;

public class StartBeforeContactTests
{
    [Fact]
    public void A_body_made_during_a_physics_step_starts_before_the_simulation_moves_it_and_before_its_first_contact()
    {
        var journal = new List<string>();
        var shell = new ObjectTemplate("Shell", root =>
        {
            root.AddComponent<BoxCollider>().Size = Vector3.One;
            root.AddComponent<RigidBody>();
            // The copy is given the test's own list, so what it records can be read without
            // finding the shell.
            root.AddComponent(new StartThenContact { Journal = journal });
        });
        var world = PhysicsScene.Create();
        world.Floor();
        world.CreateObject("Cannon").AddComponent(new FiresInPhysicsStep { Template = shell });

        // Three steps a frame: the shell is made in the first, sunk into the floor, so it touches at once.
        world.RunFrames(3, 3 * PhysicsScene.Step);

        Assert.Equal("Start", journal[0]);
        // Several steps and frames follow, and none of them may start the component again.
        Assert.Single(journal, "Start");
        Assert.Contains("Contact", journal);
        Assert.Contains("Step", journal);
    }

    private sealed class FiresInPhysicsStep : Component
    {
        public ObjectTemplate? Template { get; set; }

        private bool fired;

        protected internal override void OnPhysicsStep()
        {
            // The callback runs in each of the nine steps; the flag keeps it to one shell.
            if (!fired)
            {
                fired = true;
                World.Instantiate(Template!, new Vector3(0f, 0.3f, 0f), Quaternion.Identity);
            }
        }
    }

    private sealed class StartThenContact : Component
    {
        public List<string> Journal { get; set; } = new();

        protected internal override void OnStart() => Journal.Add("Start");

        protected internal override void OnPhysicsStep()
        {
            // Noted once, since only its place after Start matters.
            if (!Journal.Contains("Step"))
            {
                Journal.Add("Step");
            }
        }

        protected internal override void OnContactBegin(Contact contact) => Journal.Add("Contact");
    }
}
