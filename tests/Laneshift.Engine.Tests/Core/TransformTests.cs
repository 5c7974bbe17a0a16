/*
 * Pins the engine's rotation convention, the parent and child transforms and two step helpers by
 * comparing them with results worked out by hand. The transform tests build their objects in an
 * otherwise empty world from TestWorlds.Create and compare vectors through AssertNear. The
 * rotation and step tests call the maths helpers directly and need no world.
 */
using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Maths;

namespace Laneshift.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Forward is +z. A yaw of 90 turns it to +x, and a pitch of +90 tips it down to -y, so a
    /// positive pitch looks down.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    public void Euler_angles_turn_forward_as_the_world_axes_say(float x, float y, float z, float fx, float fy, float fz)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, Rotation.FromEuler(x, y, z));
        Assert.Equal(fx, forward.X, 4);
        Assert.Equal(fy, forward.Y, 4);
        Assert.Equal(fz, forward.Z, 4);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 5, 15)]
    [InlineData(0, 270, 0)]
    [InlineData(45, 135, 300)]
    public void Euler_angles_round_trip_in_the_y_after_x_after_z_convention(float x, float y, float z)
    {
        var q = Rotation.FromEuler(x, y, z);
        var expected = Quaternion.CreateFromAxisAngle(WorldAxes.Up, y * MathF.PI / 180f)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * MathF.PI / 180f)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * MathF.PI / 180f);
        // q and -q are the same rotation, so the sign of the dot product is dropped; a value near
        // 1 means the two agree.
        Assert.True(MathF.Abs(Quaternion.Dot(q, expected)) > 0.9999f);

        // Angles come back in the range they went in: 350 must return as 350 and not as -10.
        var back = Rotation.ToEuler(q);
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(z, back.Z, 2);
    }

    [Fact]
    public void A_child_follows_its_parent_and_reparenting_keeps_the_world_pose()
    {
        var world = TestWorlds.Create();
        var parent = world.CreateObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Rotation.FromEuler(0, 90, 0);
        var child = world.CreateObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 2);

        // The parent's yaw turns local +z into world +x, so 10 plus 2 gives 12.
        AssertNear(new Vector3(12, 0, 0), child.Transform.Position);

        var other = world.CreateObject("other");
        other.Transform.Position = new Vector3(0, 5, 0);
        child.Transform.SetParent(other.Transform);
        AssertNear(new Vector3(12, 0, 0), child.Transform.Position);
        // The new parent is unrotated at y = 5, so an unmoved child needs a local y of -5.
        AssertNear(new Vector3(12, -5, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void A_rotated_child_of_a_stretched_parent_takes_the_stretch_along_the_parents_axes()
    {
        var world = TestWorlds.Create();
        var parent = world.CreateObject("parent");
        parent.Transform.Position = new Vector3(1, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 1, 1);
        var child = world.CreateObject("child", parent.Transform);
        child.Transform.LocalRotation = Rotation.FromEuler(0, 90, 0);
        var grandchild = world.CreateObject("grandchild", child.Transform);
        grandchild.Transform.LocalPosition = new Vector3(0, 0, 1);

        // The child's forward is the parent's +x, which the parent stretches twice.
        AssertNear(new Vector3(3, 0, 0), grandchild.Transform.Position);
        AssertNear(new Vector3(3, 0, 0), Vector3.Transform(Vector3.Zero, grandchild.Transform.LocalToWorld));

        // World x = 5 is 4 away from the parent at x = 1; divided by the stretch of 2, that leaves
        // 2 along the child's forward.
        grandchild.Transform.Position = new Vector3(5, 0, 0);
        AssertNear(new Vector3(0, 0, 2), grandchild.Transform.LocalPosition);
        AssertNear(new Vector3(5, 0, 0), grandchild.Transform.Position);
    }

    [Fact]
    public void The_damped_step_closes_the_fraction_the_formula_gives()
    {
        // Smoothing time 0.05 s at 60 frames per second closes 14.5 % of the gap in one frame.
        var next = MathUtil.CriticallyDampedStep(0f, 0.5f, 0.05f, 50f, 1f / 60f);
        Assert.InRange(next / 0.5f, 0.144f, 0.146f);
        // With no time elapsed the value must stay exactly where it was.
        Assert.Equal(0.3f, MathUtil.CriticallyDampedStep(0.3f, 1f, 0.1f, 5f, 0f));
    }

    [Fact]
    public void Move_towards_stops_at_the_target()
    {
        Assert.Equal(1.5f, MathUtil.MoveTowards(1f, 3f, 0.5f));
        // Only 0.1 is left, less than the step of 0.5, so the target comes back and not 3.4.
        Assert.Equal(3f, MathUtil.MoveTowards(2.9f, 3f, 0.5f));
        Assert.Equal(-0.5f, MathUtil.MoveTowards(0f, -2f, 0.5f));
    }

    /// <summary>
    /// Compares by distance, since poses that pass through float rotations carry rounding errors.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
