/*
 * Checks what ray casts and box overlaps report: the nearest hit, its distance, point and normal,
 * and which colliders count at all. Most expected numbers come from a unit box reaching 0.5 either
 * side of its centre. Colliders can be queried as soon as they are made, so several tests run no
 * step; a collider moved after a step is queried again only once another step has run.
 */
using System.Numerics;
using Laneshift.Engine.Maths;
using Laneshift.Engine.Physics;

namespace Laneshift.Engine.Tests.Physics;

public sealed class QueryTests
{
    [Fact]
    public void A_raycast_reports_the_nearest_hit_and_skips_the_collider_around_its_origin()
    {
        var world = PhysicsScene.Create();
        var car = world.Body("Car", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 4f), gravity: false);
        world.StaticBox("Near", new Vector3(0f, 0.5f, 10f), Vector3.One);
        world.StaticBox("Far", new Vector3(0f, 0.5f, 20f), Vector3.One);

        // The ray starts inside the car, whose box spans z -2 to 2, and must pass out of it
        // unreported. The direction has length 3, yet the distance below is 9.5 (10 less half of
        // Near's depth), so distances are in world units and not multiples of the direction.
        var found = world.Physics.Raycast(car.Position + new Vector3(0f, 0.2f, 0f), Vector3.UnitZ * 3f, 30f, out var hit);

        Assert.True(found);
        Assert.Equal("Near", hit.Collider.Name);
        Assert.Equal(9.5f, hit.Distance, 3);
        Assert.Equal(9.5f, hit.Point.Z, 3);
        // The normal points back towards the ray's origin, out of the face that was hit.
        Assert.Equal(-1f, hit.Normal.Z, 3);
    }

    [Theory]
    [InlineData(9f, false)]
    [InlineData(9.6f, true)]
    public void A_raycast_sees_nothing_beyond_its_length(float length, bool expected)
    {
        var world = PhysicsScene.Create();
        // The near face is at z = 9.5, so a ray of 9 stops short and one of 9.6 reaches it.
        world.StaticBox("Wall", new Vector3(0f, 0f, 10f), Vector3.One);

        Assert.Equal(expected, world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, length, out _));
    }

    [Fact]
    public void Queries_see_triggers_but_not_inactive_or_removed_colliders()
    {
        var world = PhysicsScene.Create();
        var trigger = world.StaticBox("Trigger", new Vector3(0f, 0f, 5f), Vector3.One);
        trigger.IsTrigger = true;
        // Hidden at 3 and Disabled at 2 both stand in front of the trigger at 5, so either would
        // be the nearest hit if it were still seen.
        var hidden = world.StaticBox("Hidden", new Vector3(0f, 0f, 3f), Vector3.One);
        hidden.Object.SetActive(false);
        var disabled = world.StaticBox("Disabled", new Vector3(0f, 0f, 2f), Vector3.One);
        disabled.Enabled = false;

        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 30f, out var hit));
        Assert.Same(trigger, hit.Collider);

        // Once active again, Hidden is nearest; Disabled, nearer still, stays out.
        hidden.Object.SetActive(true);
        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 30f, out hit));
        Assert.Same(hidden, hit.Collider);
    }

    [Fact]
    public void Overlap_box_finds_exactly_the_colliders_it_touches()
    {
        var world = PhysicsScene.Create();
        var inside = world.StaticBox("Inside", new Vector3(0f, 0f, 0f), Vector3.One);
        // Its near face is at x = 1.5, exactly the query's limit, so touching counts as
        // overlapping.
        var edge = world.StaticBox("Edge", new Vector3(2f, 0f, 0f), Vector3.One);
        world.StaticBox("Outside", new Vector3(3f, 0f, 0f), Vector3.One);
        world.StaticBox("Above", new Vector3(0f, 2.6f, 0f), Vector3.One);
        // A box turned 45° whose bounding box reaches into the query but whose corners do not.
        var turned = world.StaticBox("Turned", new Vector3(2f, 0f, 4.5f), Vector3.One);
        // Its corners reach 0.707 from its centre along x and z, so its bounds start at x 1.293
        // and z 3.793, inside the query's 1.5 and 4. The query's corner is still outside the
        // turned square: 0.5 + 0.5 is more than 0.707.
        turned.Transform.Rotation = Rotation.FromEuler(0f, 45f, 0f);
        var trigger = world.StaticBox("Trigger", new Vector3(0f, 0f, 3f), Vector3.One);
        trigger.IsTrigger = true;
        var body = world.Body("Car", new Vector3(-1f, 0f, -3f), gravity: false);
        // The list starts with an entry to show that the query appends and does not clear.
        var results = new List<Collider> { body.GetComponent<BoxCollider>()! };

        // The size is given as half extents: 1.5 here reaches from x = -1.5 to 1.5.
        var count = world.Physics.OverlapBox(Vector3.Zero, new Vector3(1.5f, 1f, 4f), results);

        // Only the four added colliders are counted, although the list now holds five entries.
        // They follow in the order they were created.
        Assert.Equal(4, count);
        Assert.Equal(new[] { "Car", "Inside", "Edge", "Trigger", "Car" }, results.Select(c => c.Name));
        Assert.DoesNotContain(turned, results);
    }

    [Fact]
    public void Queries_see_a_static_collider_where_game_code_moved_it()
    {
        var world = PhysicsScene.Create();
        var tile = world.StaticBox("Tile", new Vector3(0f, 0f, 5f), Vector3.One);
        world.Steps(1);

        // This collider has no body, so the next step has to notice the changed transform and move
        // it in the simulation. The last check makes sure that nothing stays behind at z = 5.
        tile.Transform.Position = new Vector3(0f, 0f, 50f);
        world.Steps(1);

        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out var hit));
        Assert.Equal(49.5f, hit.Distance, 3);
        Assert.Equal(0, world.Physics.OverlapBox(new Vector3(0f, 0f, 5f), Vector3.One, new List<Collider>()));
    }

    [Fact]
    public void A_colliders_bounds_enclose_its_turned_and_scaled_box()
    {
        var world = PhysicsScene.Create();
        var box = world.StaticBox("Box", new Vector3(1f, 2f, 3f), new Vector3(2f, 1f, 1f));
        box.Center = new Vector3(0f, 0.5f, 0f);
        box.Transform.LocalScale = new Vector3(1f, 2f, 1f);
        box.Transform.Rotation = Rotation.FromEuler(0f, 90f, 0f);

        // Scaling y by 2 makes the height 2 and the centre offset 1, so the centre is at y = 2 + 1
        // = 3. The quarter turn swaps the other sides: width 2 now lies along z, from 2 to 4.
        var bounds = box.Bounds;

        Assert.Equal(1f, bounds.Center.X, 4);
        Assert.Equal(3f, bounds.Center.Y, 4);
        Assert.Equal(3f, bounds.Center.Z, 4);
        Assert.Equal(1f, bounds.Size.X, 4);
        Assert.Equal(2f, bounds.Size.Y, 4);
        Assert.Equal(2f, bounds.Size.Z, 4);

        // The simulation sees the box where its bounds say, from the next step on.
        world.Steps(1);
        // At y = 3.9 the ray hits only if both offset and scale are applied, as the box then spans
        // y 2 to 4; without the scale its top would be at 3.
        Assert.True(world.Physics.Raycast(new Vector3(1f, 3.9f, -5f), Vector3.UnitZ, 20f, out var hit));
        Assert.Equal(2f + 5f, hit.Distance, 3);
    }
}
