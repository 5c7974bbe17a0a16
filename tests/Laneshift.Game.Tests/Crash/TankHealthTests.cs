/*
 * Checks how the tank loses hit points to traffic and when that loss becomes a crash. CrashRig
 * supplies the tank, its crash handler and the run's manager; the tests place cars in its path or
 * call TakeDamage directly, then read currentHealth beside the handler's crash state. A contact
 * with traffic costs one point plus the configured damage, and the tank crashes once the count is
 * at or below zero.
 */
using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Game.PlayerCar.Tank;
using Laneshift.Game.Road;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.Crash;

[Collection(SceneCollection.Name)]
public sealed class TankHealthTests
{
    /// <summary>Drives the tank through a row of traffic cars; returns its hit points after each car and the car that crashed it (1-based, 0 for none).</summary>
    private static (List<int> Health, int CrashedOn) DriveThroughTraffic(CrashRig rig, int cars)
    {
        var row = new List<TrafficCarCollisionHandler>();
        for (var i = 0; i < cars; i++)
        {
            row.Add(CrashRig.AddTraffic(rig.World, new Vector3(0f, 1f, 8f + (i * 12f)), "Traffic" + i));
        }

        var health = new List<int>();
        var crashedOn = 0;
        for (var i = 0; i < cars; i++)
        {
            var car = row[i];
            // Waits for whichever comes first, this car's wreck or the tank's crash, for at most
            // 300 frames. The three frames after it let the contact finish on both sides before
            // the hit points are read.
            rig.RunUntil(() => car.HasCrashed || rig.Handler.HasCrashed, 300);
            rig.World.RunFrames(3, CrashRig.Frame);
            health.Add(rig.Health!.currentHealth);
            if (rig.Handler.HasCrashed)
            {
                crashedOn = i + 1;
                break;
            }
        }

        return (health, crashedOn);
    }

    /// <summary>
    /// With 3 points and damage 1 a contact costs 2, so the count runs 3, 1, -1 and the second car
    /// crashes the tank. It is not clamped at zero, and a tank that starts at 0 or below still
    /// drives until its first contact.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 3, "2,1,0")]
    [InlineData(3, 1, 2, "1,-1")]
    [InlineData(0, 0, 1, "-1")]
    [InlineData(-2, 0, 1, "-3")]
    [InlineData(1, 0, 1, "0")]
    public void Each_traffic_contact_costs_one_hit_point_plus_damage_and_the_last_one_crashes_the_tank(int maxHealth, int damage, int crashedOn, string expected)
    {
        using var rig = CrashRig.Create(tank: true, maxHealth: maxHealth, damage: damage);

        var (health, crashed) = DriveThroughTraffic(rig, 4);

        Assert.Equal(expected, string.Join(",", health));
        Assert.Equal(crashedOn, crashed);
        Assert.Equal(crashedOn, rig.CountLines("Collided with Traffic"));
        Assert.Equal(0.3f, rig.World.Time.TimeScale);
    }

    [Fact]
    public void The_crashing_contact_pushes_the_traffic_car_from_both_handlers_and_the_crash_adds_no_third_push()
    {
        using var rig = CrashRig.Create(tank: true, maxHealth: 1);
        var traffic = CrashRig.AddTraffic(rig.World, new Vector3(0f, 1f, 8f));
        traffic.crashForce = 0f;
        rig.RunUntilCrash();

        // Each traffic reaction lifts by 600 × 1.2 on a 100 kg car, 7.2 units per second.
        var body = traffic.GetComponent<Engine.Physics.RigidBody>()!;
        // Two pushes add up to 14.4; a third would make 21.6, well outside the range.
        Assert.InRange(body.Velocity.Y, 14.2f, 14.6f);
        Assert.Equal(0, rig.Health!.currentHealth);
        Assert.False(rig.Manager.IsGameOver);
    }

    [Fact]
    public void Contacts_with_anything_but_traffic_log_Collided_and_cost_nothing()
    {
        using var rig = CrashRig.Create(tank: true);
        CrashRig.AddObstacle(rig.World, new Vector3(0f, 1f, 5f), "BurnedCar");

        rig.World.RunFor(1f, CrashRig.Frame);

        Assert.Contains("Collided", rig.Log.Texts);
        Assert.DoesNotContain("Collided with Traffic", rig.Log.Texts);
        Assert.Equal(3, rig.Health!.currentHealth);
        Assert.False(rig.Handler.HasCrashed);
    }

    /// <summary>
    /// Starting from 0, the contact leaves -1 and the two calls bring it to -3. An unchanged
    /// particle count shows that the crash effects did not run again.
    /// </summary>
    [Fact]
    public void Hit_points_fall_on_after_the_crash_without_a_second_crash()
    {
        using var rig = CrashRig.Create(tank: true, maxHealth: 0);
        CrashRig.AddTraffic(rig.World, new Vector3(0f, 1f, 8f));
        rig.RunUntilCrash();
        var particles = rig.CountObjects("CrashParticles");

        rig.Health!.TakeDamage(1, null);
        rig.Health.TakeDamage(1, null);

        Assert.Equal(-3, rig.Health.currentHealth);
        Assert.Equal(particles, rig.CountObjects("CrashParticles"));
    }

    [Fact]
    public void Hit_points_without_a_crash_handler_log_an_error_and_never_crash()
    {
        using var rig = CrashRig.Create(speed: 0f);
        var lone = rig.World.CreateObject("Lone");
        var health = lone.AddComponent<TankHealth>();

        rig.World.RunFrame(CrashRig.Frame);
        // The default 3 points minus 5 gives -2: the damage still counts when there is no handler
        // to crash.
        health.TakeDamage(5, null);

        Assert.Contains("TankHealth: CarCrashHandler not found on this GameObject!", rig.Log.Texts);
        Assert.Equal(-2, health.currentHealth);
    }
}
