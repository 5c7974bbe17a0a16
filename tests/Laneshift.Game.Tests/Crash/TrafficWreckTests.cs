/*
 * Covers what becomes of a traffic car once something hits it: when it turns into a burning wreck,
 * how that wreck fades and disappears, and which contacts it ignores. CrashRig provides the world
 * and the player's car, and ThrowAt launches tagged bodies so that a wreck can be made without the
 * player. The tests wait for HasCrashed, take the game time at that moment as zero, and check
 * later stages against it. Other tests drive the player's car or the tank into traffic, or call
 * Push directly.
 */
using System.Numerics;
using Laneshift.Content.Templates;
using Laneshift.Engine.Core;
using Laneshift.Engine.Physics;
using Laneshift.Engine.Rendering;
using Laneshift.Game.Road;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.Crash;

[Collection(SceneCollection.Name)]
public sealed class TrafficWreckTests
{
    // Far to the side of the rig's car, which stands still in these tests.
    private static readonly Vector3 Place = new(20f, 1f, 10f);

    /// <summary>
    /// Launches a small body from 4 units behind the car, without gravity so that it flies
    /// straight. At 15 units per second it arrives in under 0.27 s. The tag decides how the car
    /// treats the contact, and the caller may destroy the returned body's object to clear the way.
    /// </summary>
    private static RigidBody ThrowAt(CrashRig rig, TrafficCarCollisionHandler traffic, string tag, string name = "Thrown")
    {
        var obj = rig.World.CreateObject(name);
        obj.Tag = tag;
        obj.Transform.Position = traffic.Transform.Position + new Vector3(0f, 0f, -4f);
        var body = obj.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Mass = 5f;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.5f, 0.5f, 0.5f);
        body.Velocity = new Vector3(0f, 0f, 15f);
        return body;
    }

    /// <summary>
    /// Counted from the crash, the fire is lit by 0.35 s, the particles are gone just after 3 s,
    /// the fade runs from 6 to 8 s, and then the car is removed. The checks sit just before and
    /// after these moments, so changing a delay means moving them as well.
    /// </summary>
    [Fact]
    public void A_wreck_burns_fades_from_6_to_8_seconds_and_is_then_removed()
    {
        using var rig = CrashRig.Create(speed: 0f);
        var traffic = CrashRig.AddTraffic(rig.World, Place);
        ThrowAt(rig, traffic, "Projectile");

        rig.RunUntil(() => traffic.HasCrashed, 100);
        var start = rig.World.Time.Now;
        var body = traffic.GetComponent<RigidBody>()!;
        var paint = traffic.Object.FindChild("Body")!.GetComponent<MeshRenderer>()!;
        var fire = traffic.Object.FindChild("FireGroup")!;

        Assert.Equal("BurnedCar", traffic.Object.Tag);
        Assert.True(traffic.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.Equal(RigidBodyConstraints.FreezeRotationX, body.Constraints);
        Assert.True(body.Interpolate);
        Assert.True(body.Velocity.Y > 4f);
        Assert.False(traffic.GetComponent<TrafficCarMovement>()!.Enabled);
        var wreck = traffic.WreckMaterial;
        Assert.NotNull(wreck);
        // The wreck needs its own material: fading the shared one would fade whatever else is
        // drawn with it. The last assertion of this test checks that the shared alpha is still 1.
        Assert.NotSame(CrashRig.CrashMaterial, wreck);
        Assert.Same(wreck, paint.SharedMaterial);
        Assert.Equal(1, rig.CountObjects("WreckParticles"));
        Assert.False(fire.ActiveSelf);

        rig.RunUntilGameTime(start + 0.35);
        Assert.True(fire.ActiveSelf);
        Assert.True(fire.GetComponent<ParticleSystem>()!.IsPlaying);

        rig.RunUntilGameTime(start + 3.05);
        // An extra frame lets the removal that fell due take effect before the objects are
        // counted.
        rig.World.RunFrame(CrashRig.Frame);
        Assert.Equal(0, rig.CountObjects("WreckParticles"));

        rig.RunUntilGameTime(start + 5.95);
        Assert.Equal(1f, wreck!.Color.A);
        rig.RunUntilGameTime(start + 7.0);
        // One second into a two-second fade leaves an alpha of about 0.5.
        Assert.InRange(wreck.Color.A, 0.45f, 0.55f);
        Assert.Equal(CrashRig.CrashMaterial.Color.R, wreck.Color.R);
        rig.RunUntilGameTime(start + 7.9);
        Assert.False(traffic.Object.IsDestroyed);
        rig.RunUntilGameTime(start + 8.1);
        rig.World.RunFrames(2, CrashRig.Frame);
        Assert.True(traffic.Object.IsDestroyed);
        Assert.Equal(1f, CrashRig.CrashMaterial.Color.A);
    }

    /// <summary>
    /// With no material to fade, the wreck goes at 6 s instead of 8 s, so the checks stand at 5.95
    /// and 6.05 s.
    /// </summary>
    [Fact]
    public void A_wreck_without_crash_material_is_removed_after_its_lifetime_without_a_fade()
    {
        using var rig = CrashRig.Create(speed: 0f);
        var traffic = CrashRig.AddTraffic(rig.World, Place);
        traffic.crashMaterial = null;
        ThrowAt(rig, traffic, "TrafficCar");
        rig.RunUntil(() => traffic.HasCrashed, 100);
        var start = rig.World.Time.Now;

        rig.RunUntilGameTime(start + 5.95);
        Assert.False(traffic.Object.IsDestroyed);
        rig.RunUntilGameTime(start + 6.05);
        rig.World.RunFrames(2, CrashRig.Frame);

        Assert.True(traffic.Object.IsDestroyed);
        Assert.Null(traffic.WreckMaterial);
    }

    /// <summary>
    /// Hitting an ordinary car ends the run, so the traffic car skips the wreck's path: it keeps
    /// its tag, its solid collider and its free rotation, and it is not removed. It still gets the
    /// crash material and the fire.
    /// </summary>
    [Fact]
    public void An_ordinary_car_ends_the_run_at_the_contact_and_the_traffic_car_stays_solid()
    {
        using var rig = CrashRig.Create();
        var traffic = CrashRig.AddTraffic(rig.World, new Vector3(0f, 1f, 8f));

        rig.RunUntilCrash();

        Assert.True(traffic.HasCrashed);
        Assert.True(rig.Manager.IsGameOver);
        Assert.Equal("TrafficCar", traffic.Object.Tag);
        Assert.False(traffic.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.Equal(RigidBodyConstraints.None, traffic.GetComponent<RigidBody>()!.Constraints);

        // The wreck handler's own copy of the material ends on top of the car's shared one.
        Assert.Same(traffic.WreckMaterial, traffic.Object.FindChild("Body")!.GetComponent<MeshRenderer>()!.SharedMaterial);

        rig.World.RunFor(12f, CrashRig.Frame);
        Assert.False(traffic.Object.IsDestroyed);
        Assert.True(traffic.Object.FindChild("FireGroup")!.ActiveSelf);
    }

    [Fact]
    public void The_tank_wrecks_traffic_without_ending_the_run()
    {
        using var rig = CrashRig.Create(tank: true);
        var traffic = CrashRig.AddTraffic(rig.World, new Vector3(0f, 1f, 8f));

        rig.RunUntil(() => traffic.HasCrashed, 100);
        rig.World.RunFor(1f, CrashRig.Frame);

        Assert.Equal("BurnedCar", traffic.Object.Tag);
        Assert.False(rig.Manager.IsGameOver);
        Assert.False(rig.Handler.HasCrashed);
        // The one contact costs the tank a single point of its 3.
        Assert.Equal(2, rig.Health!.currentHealth);
    }

    [Fact]
    public void Contacts_with_untagged_objects_are_ignored_and_a_later_tagged_one_still_counts()
    {
        using var rig = CrashRig.Create(speed: 0f);
        var traffic = CrashRig.AddTraffic(rig.World, Place);
        var stray = ThrowAt(rig, traffic, "Untagged", "Stray");
        // Confirms that the stray body really touched the car, so the missing crash comes from the
        // tag and not from a miss.
        var touched = traffic.Object.AddComponent<ContactCounter>();

        rig.RunUntil(() => touched.Count > 0, 100);
        rig.World.RunFrames(10, CrashRig.Frame);
        Assert.False(traffic.HasCrashed);
        Assert.Equal("TrafficCar", traffic.Object.Tag);

        // The next body starts from the same place, so the stray one must be out of its path.
        rig.World.Destroy(stray.Object);
        rig.World.RunFrame(CrashRig.Frame);
        ThrowAt(rig, traffic, "TrafficCar", "Other traffic");
        rig.RunUntil(() => traffic.HasCrashed, 100);
        Assert.Equal("BurnedCar", traffic.Object.Tag);
    }

    [Fact]
    public void A_second_contact_after_a_wreck_does_nothing_even_with_the_player()
    {
        using var rig = CrashRig.Create(speed: 0f);
        var traffic = CrashRig.AddTraffic(rig.World, Place);
        var shell = ThrowAt(rig, traffic, "Projectile");
        rig.RunUntil(() => traffic.HasCrashed, 100);
        var wreck = traffic.WreckMaterial;
        rig.World.Destroy(shell.Object);

        // The player's car is teleported onto the wreck's child collider, still tagged as traffic.
        var child = rig.World.CreateObject("Bumper", traffic.Transform);
        child.Tag = "TrafficCar";
        child.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        rig.World.RunFrame(CrashRig.Frame);
        rig.PlayerBody.Position = traffic.Transform.Position;
        rig.World.RunFrames(20, CrashRig.Frame);

        Assert.False(rig.Manager.IsGameOver);
        // A second run of the wreck handling would show up as a different material instance.
        Assert.Same(wreck, traffic.WreckMaterial);
    }

    /// <summary>
    /// Uses the game's own bus template instead of the rig's simple car, since its several
    /// colliders leave something solid to stand on after the wreck. The ordinary car must not
    /// crash, and the tank must keep its 3 points.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Driving_onto_a_wreck_of_the_game_s_own_traffic_neither_crashes_a_car_nor_costs_the_tank_a_hit_point(bool tank)
    {
        using var rig = CrashRig.Create(tank: tank, speed: 0f);
        var car = rig.World.Instantiate(TrafficCars.Bus, Place, Quaternion.Identity);
        var traffic = car.GetComponent<TrafficCarCollisionHandler>()!;
        var shell = ThrowAt(rig, traffic, "Projectile");
        rig.RunUntil(() => traffic.HasCrashed, 100);
        rig.World.Destroy(shell.Object);
        rig.World.RunFrame(CrashRig.Frame);

        // Onto the wreck's low skid plate, the one box of it that still blocks.
        rig.PlayerBody.Position = traffic.Transform.Position + new Vector3(0f, 0.4f, 0f);
        rig.World.RunFrames(20, CrashRig.Frame);

        Assert.False(rig.Handler.HasCrashed);
        Assert.False(rig.Manager.IsGameOver);
        if (tank)
        {
            Assert.Equal(3, rig.Health!.currentHealth);
        }
    }

    [Fact]
    public void A_car_that_touches_a_wreck_made_by_a_shell_in_the_same_frame_stays_intact()
    {
        using var rig = CrashRig.Create(speed: 0f);
        var traffic = CrashRig.AddTraffic(rig.World, Place);

        // A second solid box, as the game's traffic carries: the wreck still blocks after its main box turns trigger.
        traffic.Object.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 4f);

        // Just above the car: the wreck's lift closes the gap a physics step or two later, in the same frame.
        var above = CrashRig.AddTraffic(rig.World, Place + new Vector3(0f, 1.45f, 0f), "Above");
        // Contacts with untagged objects do not wreck a car, so the lower one can only be wrecked
        // by the shell.
        above.Object.Tag = "Untagged";
        rig.World.RunFrame(CrashRig.Frame);

        var shell = ThrowAt(rig, traffic, "Projectile");
        // The added box reaches 2 units back and the shell's half size is 0.25, so the gap to that
        // box is 0.1. At 15 units per second it closes in about 0.007 s, early in the long frame.
        shell.Position = traffic.Transform.Position + new Vector3(0f, 0f, -2.35f);
        var touched = above.Object.AddComponent<ContactCounter>();
        // One frame of four times the usual length holds several physics steps, so the hit, the
        // lift and the touch above can fall within it.
        rig.World.RunFrame(4f * CrashRig.Frame);

        Assert.True(traffic.HasCrashed);
        Assert.True(touched.Count > 0, "The wreck never reached the car above it.");
        Assert.False(above.HasCrashed);
    }

    /// <summary>
    /// The push has a fixed strength of 500 along the line from the other object, whatever the
    /// distance, plus a lift of 500. An object 3 below gives 500 + 500 = 1000 upward, one 3 above
    /// cancels the lift to 0, and one at the same spot has no direction, so only the lift is left.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 500f, 0f)]
    [InlineData(0f, -3f, 0f, 0f, 1000f, 0f)]
    [InlineData(0f, 3f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, -4f, 0f, 500f, 500f)]
    public void The_push_is_away_from_the_other_party_plus_a_fixed_lift(float x, float y, float z, float ix, float iy, float iz)
    {
        using var rig = CrashRig.Create(speed: 0f);
        var traffic = CrashRig.AddTraffic(rig.World, Place);
        traffic.GetComponent<BoxCollider>()!.IsTrigger = true;
        var other = rig.World.CreateObject("Other");
        other.Transform.Position = Place + new Vector3(x, y, z);
        rig.World.RunFrame(CrashRig.Frame);
        var body = traffic.GetComponent<RigidBody>()!;
        // Clears any speed gained during the frame, so velocity times mass below is the impulse of
        // this push alone.
        body.Velocity = Vector3.Zero;

        traffic.Push(other);

        var impulse = body.Velocity * CrashRig.TrafficMass;
        Assert.Equal(ix, impulse.X, 1);
        Assert.Equal(iy, impulse.Y, 1);
        Assert.Equal(iz, impulse.Z, 1);
    }
}
