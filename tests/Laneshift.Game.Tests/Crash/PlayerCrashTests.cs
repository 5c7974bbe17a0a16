/*
 * Checks the player's crash sequence on CrashRig, where the car drives itself along +Z into
 * whatever a test places ahead. A test creates the rig, adds traffic or an obstacle, steps to the
 * contact and then compares state just before and just after each delayed step. Two clocks matter:
 * the fire, the delayed game-over call and the particle clean-up follow game time, which runs at
 * 0.3 during slow motion, while the end of slow motion follows real time. Most expected times are
 * therefore offsets from the clocks read at the crash.
 */
using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Physics;
using Laneshift.Engine.Rendering;
using Laneshift.Game.Road;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.Crash;

[Collection(SceneCollection.Name)]
public sealed class PlayerCrashTests
{
    /// <summary>
    /// Logged when the delayed game-over call looks for an ad controller and the scene has none.
    /// Counting this line therefore shows how often that call ran.
    /// </summary>
    private const string NoAdsWarning = "InterstitialAdController not found in scene!";

    [Fact]
    public void A_traffic_contact_wrecks_the_car_at_once_in_slow_motion()
    {
        using var rig = CrashRig.Create();
        // Both cars are 4 long, so centres 8 apart leave a gap of 4, which the car covers in about
        // 0.4 s at speed 10.
        var traffic = CrashRig.AddTraffic(rig.World, new Vector3(0f, 1f, 8f));

        rig.RunUntilCrash();

        Assert.Equal(0.3f, rig.World.Time.TimeScale);
        // The physics step shrinks with the time scale, 0.02 * 0.3 = 0.006, so slow motion still
        // gets one physics step per 0.02 s frame.
        Assert.Equal(0.006f, rig.World.Time.PhysicsStep, 6);
        Assert.False(rig.Follow.Enabled);
        Assert.False(rig.Movement.Enabled);
        Assert.Equal(RigidBodyConstraints.None, rig.PlayerBody.Constraints);
        Assert.InRange(rig.PlayerBody.Velocity.Y, 7.1f, 7.3f);
        Assert.True(rig.PlayerBody.AngularVelocity.Length() > 0.1f);
        Assert.Same(CrashRig.CrashMaterial, rig.PlayerPaint.SharedMaterial);

        var particles = Assert.Single(rig.World.Objects, o => o.Name == "CrashParticles");
        // Without a parent the burst stays where the crash happened instead of tumbling along with
        // the wreck.
        Assert.Null(particles.Transform.Parent);
        Assert.True(particles.GetComponent<ParticleSystem>()!.IsPlaying);
        Assert.InRange(particles.Transform.Position.Y - rig.Player.Transform.Position.Y, 0.4f, 0.6f);

        Assert.False(rig.Engine.IsPlaying);
        Assert.Contains(rig.World.Audio.Voices, v => v.Clip == CrashRig.CrashClip && !v.IsFinished);
        Assert.False(rig.Smoke.IsPlaying);
        Assert.Equal(0, rig.Smoke.ParticleCount);
        Assert.False(rig.Skid.Emitting);
        // The fire is not part of the immediate reaction; it waits for 0.3 s of game time.
        Assert.False(rig.FireGroup.ActiveSelf);
        Assert.False(traffic.GetComponent<TrafficCarMovement>()!.Enabled);
    }

    [Fact]
    public void Fire_slow_motion_end_and_game_over_follow_on_their_own_clocks()
    {
        // The tank is used because an ordinary car is already game over at the contact, which
        // would hide the moment of the delayed call. With no hit points, its first traffic contact
        // wrecks it.
        using var rig = CrashRig.Create(tank: true, maxHealth: 0);
        CrashRig.AddTraffic(rig.World, new Vector3(0f, 1f, 8f));
        rig.RunUntilCrash();
        var gameCrash = rig.World.Time.Now;
        var realCrash = rig.World.Time.RealNow;

        // The fire: 0.3 s of game time, about 1 s of real time.
        rig.RunUntilGameTime(gameCrash + 0.3);
        // RunUntilGameTime stops one frame short of its target, even if that frame would land
        // exactly on it. The state is thus checked just before the deadline, and the two frames
        // that follow carry the clock across it.
        Assert.False(rig.FireGroup.ActiveSelf);
        rig.World.RunFrames(2, CrashRig.Frame);
        Assert.True(rig.FireGroup.ActiveSelf);
        Assert.Same(rig.Player.Transform, rig.FireGroup.Transform.Parent);
        // The rig leaves the group at the car's origin, so this offset is set by the crash
        // handler.
        Assert.Equal(new Vector3(0f, 0.3f, 0f), rig.FireGroup.Transform.LocalPosition);
        Assert.True(rig.Flames.IsPlaying);
        Assert.InRange(rig.World.Time.RealNow - realCrash, 0.95, 1.1);

        // The slow motion: 3 s of real time.
        rig.RunUntilRealTime(realCrash + 3.0);
        // Three real seconds at scale 0.3 are only 0.9 s of game time, so a timer on the game
        // clock would end the slow motion far too late.
        Assert.Equal(0.3f, rig.World.Time.TimeScale);
        rig.World.RunFrames(2, CrashRig.Frame);
        Assert.Equal(1f, rig.World.Time.TimeScale);
        Assert.Equal(0.02f, rig.World.Time.PhysicsStep);
        Assert.True(rig.Flames.IsPlaying);

        // The game over: 2 s of game time, the tank's only one.
        rig.RunUntilGameTime(gameCrash + 2.0);
        Assert.False(rig.Manager.IsGameOver);
        Assert.Equal(0, rig.CountLines(NoAdsWarning));
        rig.World.RunFrames(2, CrashRig.Frame);
        Assert.True(rig.Manager.IsGameOver);
        Assert.Equal(1, rig.CountLines(NoAdsWarning));
        // The first 0.9 s of game time took 3 s in slow motion and the remaining 1.1 s ran at full
        // speed, which gives about 4.1 s of real time.
        Assert.InRange(rig.World.Time.RealNow - realCrash, 4.05, 4.2);

        // The crash particles go after 3 s of game time.
        Assert.Equal(1, rig.CountObjects("CrashParticles"));
        rig.RunUntilGameTime(gameCrash + 3.05);
        rig.World.RunFrames(2, CrashRig.Frame);
        Assert.Equal(0, rig.CountObjects("CrashParticles"));
    }

    [Fact]
    public void The_game_over_asks_the_interstitial_controller_for_its_ad_after_one_second()
    {
        using var rig = CrashRig.Create(withAds: true);
        CrashRig.AddTraffic(rig.World, new Vector3(0f, 1f, 14f));
        rig.RunUntilCrash();
        var gameCrash = rig.World.Time.Now;
        // An ordinary car is game over at the contact itself, yet the ad request must still wait
        // for the delayed call at 2 s of game time. The log is therefore checked on both sides of
        // that moment.
        Assert.True(rig.Manager.IsGameOver);

        rig.RunUntilGameTime(gameCrash + 1.95);
        Assert.DoesNotContain("Showing interstitial in 1 seconds...", rig.Log.Texts);
        rig.RunUntilGameTime(gameCrash + 2.05);
        rig.World.RunFrame(CrashRig.Frame);

        Assert.Contains("Showing interstitial in 1 seconds...", rig.Log.Texts);
        Assert.Equal(0, rig.CountLines(NoAdsWarning));
    }

    [Fact]
    public void A_pause_taken_during_the_slow_motion_stays_a_pause()
    {
        using var rig = CrashRig.Create();
        CrashRig.AddTraffic(rig.World, new Vector3(0f, 1f, 8f));
        rig.RunUntilCrash();
        var realCrash = rig.World.Time.RealNow;

        rig.World.RunFor(1f, CrashRig.Frame);
        rig.World.Time.TimeScale = 0f;
        // Only the real clock can be awaited here: at time scale 0 game time stands still and
        // RunUntilGameTime would loop forever. 3.2 s lies past the end of slow motion, which must
        // restore the physics step but leave the zero scale alone.
        rig.RunUntilRealTime(realCrash + 3.2);

        Assert.Equal(0f, rig.World.Time.TimeScale);
        Assert.Equal(0.02f, rig.World.Time.PhysicsStep);
    }

    [Fact]
    public void One_car_crashes_once_and_later_contacts_and_requests_change_nothing()
    {
        using var rig = CrashRig.Create();
        CrashRig.AddTraffic(rig.World, new Vector3(0f, 1f, 8f));
        rig.RunUntilCrash();
        rig.World.RunFor(0.5f, CrashRig.Frame);

        // A second traffic car, without a wreck handler of its own, runs into the wreck.
        var second = rig.World.CreateObject("Second");
        second.Tag = "TrafficCar";
        // 4.5 behind the wreck leaves about half a unit between the boxes, so the cars do not
        // start out overlapping.
        second.Transform.Position = rig.Player.Transform.Position + new Vector3(0f, 0f, -4.5f);
        var body = second.AddComponent<RigidBody>();
        body.UseGravity = false;
        // This constraint is a marker: the push given to traffic would clear it, so finding it
        // unchanged at the end shows that the wreck did not react to this car.
        body.Constraints = RigidBodyConstraints.FreezeRotation;
        var box = second.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.8f, 1.4f, 4f);
        var movement = second.AddComponent<TrafficCarMovement>();
        movement.Enabled = false;
        var paint = new Material("SecondPaint", Color.Green);
        var part = rig.World.CreateObject("Body", second.Transform).AddComponent<MeshRenderer>();
        part.SharedMaterial = paint;
        rig.World.RunFrame(CrashRig.Frame);
        // The speed is set relative to the moving wreck, so the car closes in at 30 whatever the
        // wreck is doing.
        body.Velocity = rig.PlayerBody.Velocity + new Vector3(0f, 0f, 30f);
        var touched = second.AddComponent<ContactCounter>();
        rig.RunUntil(() => touched.Count > 0, 300);

        rig.Handler.TriggerCrash(null);

        // Counted before the long run below, because the particles remove themselves after 3 s of
        // game time.
        Assert.Equal(1, rig.CountObjects("CrashParticles"));
        // Eight seconds outlast the whole sequence, so a second one would show up as another
        // warning line.
        rig.World.RunFor(8f, CrashRig.Frame);

        Assert.Same(paint, part.SharedMaterial);
        Assert.Equal(RigidBodyConstraints.FreezeRotation, body.Constraints);
        Assert.False(body.Interpolate);
        Assert.Equal(1, rig.CountLines(NoAdsWarning));
        Assert.Equal(1f, rig.World.Time.TimeScale);
    }

    [Theory]
    [InlineData("BurnedCar")]
    [InlineData("Projectile")]
    [InlineData("Untagged")]
    [InlineData("Road")]
    public void Contacts_with_anything_but_traffic_leave_the_car_alone_and_a_later_traffic_contact_still_crashes(string tag)
    {
        using var rig = CrashRig.Create();
        var obstacle = CrashRig.AddObstacle(rig.World, new Vector3(0f, 1f, 5f), tag);
        // Proves that the contact really took place; without it the checks below would also pass
        // if the car had never reached the obstacle.
        var touched = rig.Player.AddComponent<ContactCounter>();

        rig.RunUntil(() => touched.Count > 0, 100);
        rig.World.RunFor(0.5f, CrashRig.Frame);

        Assert.False(rig.Handler.HasCrashed);
        Assert.Equal(1f, rig.World.Time.TimeScale);
        Assert.True(rig.Movement.Enabled);
        Assert.True(rig.Follow.Enabled);

        // The obstacle blocks the lane and has to go before the car can reach the traffic behind
        // it.
        rig.World.Destroy(obstacle.Object);
        CrashRig.AddTraffic(rig.World, new Vector3(0f, 1f, 9f));
        rig.RunUntilCrash();
    }

    /// <summary>
    /// The push is 7.2 along the direction from the player to the traffic car plus 7.2 upwards.
    /// Offsets of 2 and 3 give the same sideways speed, so distance does not count. An offset of
    /// (0, 5, 0) points up already and adds to 14.4, and a zero offset has no direction, leaving
    /// only the lift.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 7.2f, 0f)]
    [InlineData(0f, 0f, 3f, 0f, 7.2f, 7.2f)]
    [InlineData(-2f, 0f, 0f, -7.2f, 7.2f, 0f)]
    [InlineData(0f, 5f, 0f, 0f, 14.4f, 0f)]
    public void The_traffic_car_is_pushed_away_from_the_car_and_up_and_spun(float x, float y, float z, float vx, float vy, float vz)
    {
        using var rig = CrashRig.Create(speed: 0f);
        var traffic = CrashRig.AddTraffic(rig.World, rig.Player.Transform.Position + new Vector3(x, y, z));
        var collider = traffic.GetComponent<BoxCollider>()!;
        // As a trigger the box makes no solid contact, so cars placed inside each other are not
        // forced apart during the frame below.
        collider.IsTrigger = true;
        // The odd casing and prefix show that parts are matched by containing "body" in any case;
        // "Windows" must keep its own material.
        var roof = rig.World.CreateObject("RoofBODY", traffic.Transform).AddComponent<MeshRenderer>();
        roof.SharedMaterial = new Material("Roof", Color.White);
        rig.World.RunFrame(CrashRig.Frame);
        var body = traffic.GetComponent<RigidBody>()!;
        // Starting frozen and at rest means that the velocity read afterwards comes from this one
        // call, which also has to release the body.
        body.Constraints = RigidBodyConstraints.FreezeAll;
        body.Velocity = Vector3.Zero;

        rig.Handler.HandleTrafficReaction(collider);

        Assert.Equal(RigidBodyConstraints.None, body.Constraints);
        Assert.True(body.Interpolate);
        Assert.Equal(vx, body.Velocity.X, 3);
        Assert.Equal(vy, body.Velocity.Y, 3);
        Assert.Equal(vz, body.Velocity.Z, 3);
        Assert.True(body.AngularVelocity.Length() > 0.01f);
        Assert.False(traffic.GetComponent<TrafficCarMovement>()!.Enabled);
        Assert.Same(CrashRig.CrashMaterial, traffic.Object.FindChild("Body")!.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Same(CrashRig.CrashMaterial, roof.SharedMaterial);
        Assert.NotSame(CrashRig.CrashMaterial, traffic.Object.FindChild("Windows")!.GetComponent<MeshRenderer>()!.SharedMaterial);
        // Calling the reaction directly pushes the traffic car without starting the player's own
        // crash.
        Assert.False(rig.Handler.HasCrashed);
    }

    [Fact]
    public void A_crash_without_content_still_runs_its_sequence()
    {
        using var rig = CrashRig.Create();
        rig.Handler.crashMaterial = null;
        rig.Handler.crashParticles = null;
        rig.Handler.crashSound = null;
        rig.Handler.fireGroup = null;
        CrashRig.AddTraffic(rig.World, new Vector3(0f, 1f, 8f));

        rig.RunUntilCrash();
        // Six real seconds cover the delayed game-over call, due about 4.1 s after the contact,
        // and the end of slow motion at 3 s.
        rig.World.RunFor(6f, CrashRig.Frame);

        Assert.Equal("Paint", rig.PlayerPaint.SharedMaterial!.Name);
        Assert.Equal(0, rig.CountObjects("CrashParticles"));
        Assert.Equal(1, rig.CountLines(NoAdsWarning));
        Assert.Equal(1f, rig.World.Time.TimeScale);
    }
}
