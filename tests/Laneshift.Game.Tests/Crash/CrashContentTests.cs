using System.Numerics;
using Laneshift.Content.Templates;
using Laneshift.Engine.Core;
using Laneshift.Engine.Physics;
using Laneshift.Engine.Rendering;
using Laneshift.Game.PlayerCar;
using Laneshift.Game.PlayerCar.Tank;
using Laneshift.Game.Road;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.Crash;

[Collection(SceneCollection.Name)]
public sealed class CrashContentTests
{
    /// <summary>
    /// Indices are plain values that xUnit can serialize, so each car can be reported as its own
    /// case, and a car added to PlayerCars.All is covered without touching this class.
    /// </summary>
    public static TheoryData<int> PlayerCarIndices()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < PlayerCars.All.Count; i++)
        {
            data.Add(i);
        }

        return data;
    }

    /// <summary>
    /// Numbers both traffic lists as one run, ordinary cars first. With 5 ordinary and 2 special
    /// cars, index 6 means Special[6 - 5], the second special one; the tests that use this data
    /// must decode it the same way.
    /// </summary>
    public static TheoryData<int> TrafficIndices()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < TrafficCars.Ordinary.Count + TrafficCars.Special.Count; i++)
        {
            data.Add(i);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(PlayerCarIndices))]
    public void Every_player_car_crashes_with_the_charred_look_particles_its_own_fire_and_a_sound(int index)
    {
        using var scene = new SceneFixture(withDataFolder: false);
        var world = scene.Start(_ => { });

        var car = world.Instantiate(PlayerCars.All[index], Vector3.Zero, Quaternion.Identity);
        var handler = car.GetComponent<CarCrashHandler>()!;

        Assert.NotNull(handler);
        Assert.Same(CrashEffects.CrashMaterial, handler.crashMaterial);
        Assert.True(handler.crashMaterial!.Transparent);
        Assert.Same(CrashEffects.CrashParticles, handler.crashParticles);
        Assert.NotNull(handler.crashSound);
        // The fire must be this instance's own child. A reference to some other object would light
        // the wrong fire when this car crashes.
        Assert.Same(car.FindChild("FireGroup"), handler.fireGroup);
        Assert.True(car.GetComponent<RigidBody>()!.ContactOrder > 0);
    }

    [Theory]
    [MemberData(nameof(TrafficIndices))]
    public void Every_traffic_car_wrecks_with_a_fading_material_and_its_own_fire_and_fits_its_lane(int index)
    {
        using var scene = new SceneFixture(withDataFolder: false);
        var world = scene.Start(_ => { });
        var template = index < TrafficCars.Ordinary.Count ? TrafficCars.Ordinary[index] : TrafficCars.Special[index - TrafficCars.Ordinary.Count];

        var car = world.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var handler = car.GetComponent<TrafficCarCollisionHandler>()!;

        Assert.NotNull(handler);
        Assert.True(handler.crashMaterial!.Transparent);
        Assert.NotNull(handler.crashParticles);
        Assert.Same(car.FindChild("FireGroup"), handler.fireGroup);
        // Traffic must rank strictly below the player's car, so that the player's handler hears a
        // shared contact first.
        Assert.True(car.GetComponent<RigidBody>()!.ContactOrder < PlayerCarsContactOrder(world));

        // The lanes lie 2 units apart: two cars side by side in neighbouring lanes must not touch.
        Assert.True(car.GetComponent<BoxCollider>()!.Size.X < 2f);

        // The skid plate that holds a wreck on the road is a second box on the root, below the player cars' boxes.
        var boxes = new List<BoxCollider>();
        car.GetComponents(boxes);
        Assert.Equal(2, boxes.Count);
        // GetComponent returns the first match, so the body box has to be added before the skid
        // plate. Swapping them would hand the plate's size to code that asks for the car's
        // collider, such as the lane check above.
        Assert.Same(car.GetComponent<Collider>(), boxes[0]);
        // The plate's top is its centre plus half its height: a centre at 0.15 with a height of
        // 0.2 gives 0.25, which passes.
        Assert.True(boxes[1].Center.Y + (boxes[1].Size.Y * 0.5f) < 0.3f);
    }

    [Fact]
    public void The_tank_has_hit_points_and_a_cannon_at_the_end_of_its_barrel_after_its_crash_handler()
    {
        using var scene = new SceneFixture(withDataFolder: false);
        var world = scene.Start(_ => { });

        var tank = world.Instantiate(TankTemplate.Tank, Vector3.Zero, Quaternion.Identity);

        Assert.Contains(TankTemplate.Tank, PlayerCars.All);
        var components = tank.Components.ToList();
        var crash = components.FindIndex(c => c is CarCrashHandler);
        var health = components.FindIndex(c => c is TankHealth);
        // FindIndex gives -1 for a missing component, so this one range check fails if either is
        // absent as well as if the health component comes before the crash handler.
        Assert.InRange(crash, 0, health - 1);
        Assert.Equal(3, ((TankHealth)components[health]).maxHealth);
        Assert.Equal(0, ((TankHealth)components[health]).damage);
        var shooter = tank.GetComponent<TankShooter>()!;
        Assert.Same(tank.FindChild("Muzzle"), shooter.muzzle);
        Assert.Same(tank.FindChild("Barrel"), shooter.muzzle!.Transform.Parent!.Object);
        // The muzzle hangs under the barrel and the barrel under the turret, so turning the turret
        // carries the firing point along.
        Assert.Same(tank.FindChild("Turret"), tank.FindChild("Barrel")!.Transform.Parent!.Object);
        // Position is in world space, but the tank stands unrotated at the origin, so this also
        // measures how far ahead of the tank the muzzle lies.
        Assert.True(shooter.muzzle.Transform.Position.Z > 2f);
        Assert.Same(Shells.TankShell, shooter.projectilePrefab);
        Assert.Equal(1f, shooter.fireCooldown);
    }

    [Fact]
    public void A_shell_is_a_tagged_body_heard_before_the_player_and_traffic_and_its_explosion_removes_itself()
    {
        using var scene = new SceneFixture(withDataFolder: false);
        var world = scene.Start(_ => { });

        var shell = world.Instantiate(Shells.TankShell, new Vector3(0f, 5f, 0f), Quaternion.Identity);
        var explosion = world.Instantiate(CrashEffects.Explosion, Vector3.Zero, Quaternion.Identity);
        // One frame runs before the checks so that the explosion has had a step in which to start
        // playing.
        world.RunFrame(0.02f);

        Assert.Equal("Projectile", shell.Tag);
        Assert.True(shell.GetComponent<RigidBody>()!.ContactOrder > PlayerCarsContactOrder(world));
        Assert.NotNull(shell.GetComponent<Collider>());
        Assert.NotNull(shell.GetComponent<TankProjectile>()!.explosionParticlesPrefab);
        Assert.True(explosion.GetComponent<ParticleSystem>()!.IsPlaying);
        // Nothing here destroys the explosion, so within these 4 s, or 200 frames, it has to
        // remove itself.
        world.RunFor(4f, 0.02f);
        Assert.True(explosion.IsDestroyed);
    }

    [Fact]
    public void Two_traffic_cars_that_touch_both_wreck_each_pushed_away_from_the_other()
    {
        using var rig = CrashRig.Create(speed: 0f);
        var front = CrashRig.AddTraffic(rig.World, new Vector3(20f, 1f, 10f), "Front");
        var back = CrashRig.AddTraffic(rig.World, new Vector3(20f, 1f, 4f), "Back");
        rig.World.RunFrame(CrashRig.Frame);
        // With its driving component off, the back car keeps the velocity set next, and the
        // physics alone carries it into the front car.
        back.GetComponent<TrafficCarMovement>()!.Enabled = false;
        back.GetComponent<RigidBody>()!.Velocity = new Vector3(0f, 0f, 8f);

        // Stops as soon as either car reports a crash, so the two checks that follow demand that
        // both were wrecked by the same step. The limit of 100 keeps a miss from running on
        // forever.
        rig.RunUntil(() => front.HasCrashed || back.HasCrashed, 100);

        Assert.True(front.HasCrashed);
        Assert.True(back.HasCrashed);
        Assert.Equal("BurnedCar", front.Tag);
        Assert.Equal("BurnedCar", back.Tag);
        // The front car must leave faster along +Z than the back one, which means the gap between
        // them is opening.
        Assert.True(front.GetComponent<RigidBody>()!.Velocity.Z > back.GetComponent<RigidBody>()!.Velocity.Z);
    }

    [Theory]
    [MemberData(nameof(TrafficIndices))]
    public void A_burning_wreck_sends_its_flames_and_smoke_upward(int index)
    {
        using var scene = new SceneFixture(withDataFolder: false);
        // The scene has no road, so gravity would pull the car and the shell down during the run.
        var world = scene.Start(static w => w.Physics.Gravity = Vector3.Zero);
        var template = index < TrafficCars.Ordinary.Count ? TrafficCars.Ordinary[index] : TrafficCars.Special[index - TrafficCars.Ordinary.Count];
        var car = world.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        car.GetComponent<TrafficCarMovement>()!.speed = 0f;
        var handler = car.GetComponent<TrafficCarCollisionHandler>()!;

        // A shell flies into the car's tail and wrecks it.
        var shell = world.CreateObject("Shell");
        shell.Tag = "Projectile";
        // Starts 1.5 units behind the tail whatever the car's length: a box 4 long puts the shell
        // at -2 - 1.5 = -3.5.
        shell.Transform.Position = new Vector3(0f, 0.8f, -(car.GetComponent<BoxCollider>()!.Size.Z * 0.5f) - 1.5f);
        shell.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        var shellBody = shell.AddComponent<RigidBody>();
        shellBody.UseGravity = false;
        shellBody.Mass = 5f;
        shellBody.Velocity = new Vector3(0f, 0f, 15f);
        // The shell's front face has 1.25 units to cover at 15 units per second, about 0.08 s, so
        // over a second remains for the fire to fill with particles.
        world.RunFor(1.2f, 0.02f);

        Assert.True(handler.HasCrashed);
        var systems = handler.fireGroup!.GetComponentsInChildren<ParticleSystem>();
        Assert.NotEmpty(systems);
        foreach (var system in systems)
        {
            Assert.True(system.ParticleCount > 0, system.Name);
            var up = 0f;
            var along = 0f;
            foreach (var particle in system.Particles)
            {
                // The vertical sum keeps its sign while the other takes absolute values, so
                // falling particles count against the fire and opposite drifts cannot cancel out.
                // Vertical speeds 3, 3 and -1 with Z speeds 1, -1 and 0 give 5 against 2, and 5 >
                // 4 passes.
                up += particle.Velocity.Y;
                along += MathF.Abs(particle.Velocity.Z);
            }

            Assert.True(up > 2f * along, system.Name + ": up " + up + ", along the road " + along);
        }
    }

    /// <summary>
    /// Reads the order from a real instance of the first player car, which stands for the rest.
    /// Each call leaves another car in the world, placed at X = 50 to keep it away from the objects
    /// being tested near the origin.
    /// </summary>
    private static int PlayerCarsContactOrder(World world) =>
        world.Instantiate(PlayerCars.All[0], new Vector3(50f, 0f, 0f), Quaternion.Identity).GetComponent<RigidBody>()!.ContactOrder;
}
