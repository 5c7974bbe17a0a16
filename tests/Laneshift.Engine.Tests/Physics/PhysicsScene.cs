/*
 * Builds the worlds, floors, boxes and bodies that the physics tests share, and runs time forward
 * for them. Create comes first, the builders add objects to that world, and Steps then advances
 * it, one frame for each physics step.
 */
using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Physics;
using Laneshift.Engine.Tests.Core;

namespace Laneshift.Engine.Tests.Physics;

/// <summary>Small physics scenes: one physics step per frame of exactly one step's length.</summary>
internal static class PhysicsScene
{
    public const float Step = GameTime.DefaultPhysicsStep;

    public static World Create() => TestWorlds.Create();

    public static void Steps(this World world, int steps) => world.RunFrames(steps, Step);

    public static BoxCollider Floor(this World world, float y = 0f, string name = "Floor")
    {
        var floor = world.CreateObject(name);
        // The box is 1 thick, so lowering its centre by 0.5 puts the top face at y: for y = 0 it
        // spans -1 to 0.
        floor.Transform.Position = new Vector3(0f, y - 0.5f, 0f);
        var box = floor.AddComponent<BoxCollider>();
        box.Size = new Vector3(100f, 1f, 100f);
        return box;
    }

    public static BoxCollider StaticBox(this World world, string name, Vector3 position, Vector3 size)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public static RigidBody Body(this World world, string name, Vector3 position, Vector3? size = null, float mass = 1f, bool gravity = true)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        // Without a size the box is a unit cube, which rests on the default floor with its centre
        // at 0.5.
        box.Size = size ?? Vector3.One;
        var body = obj.AddComponent<RigidBody>();
        body.Mass = mass;
        body.UseGravity = gravity;
        return body;
    }
}
