/*
 * Checks emission, bursts, playback control, simulation space and self-removal of ParticleSystem
 * by stepping a test world and reading particle counts and positions. AddSystem gives most tests a
 * system at 10 particles a second with a one second life, so about 10 live at once, and each test
 * overrides what it needs. StreamingSmoke builds on it for the two tests of a moving emitter.
 * Properties are set before the world runs, since playing on start takes effect once frames
 * advance. Ranges instead of exact counts leave room for how emission falls across frames.
 */
using Laneshift.Engine.Core;
using Laneshift.Engine.Rendering;
using Laneshift.Engine.Tests.Core;

namespace Laneshift.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// PlayOnStart is set after the component is added, so this relies on the system reading it
    /// later, when the world first runs, and not while it is being added. Tests that leave
    /// playOnStart false must call Play or Emit to get particles.
    /// </summary>
    private static ParticleSystem AddSystem(World world, string name, Transform? parent = null, bool playOnStart = false)
    {
        var system = world.CreateObject(name, parent).AddComponent<ParticleSystem>();
        system.PlayOnStart = playOnStart;
        system.EmissionRate = 10f;
        system.StartLifetime = 1f;
        return system;
    }

    /// <summary>Dense world-space smoke on a car at the origin, already playing, its first frame cleared away.</summary>
    private static ParticleSystem StreamingSmoke(World world, out SceneObject car)
    {
        car = world.CreateObject("Car");
        var smoke = AddSystem(world, "Smoke", car.Transform, playOnStart: true);
        smoke.WorldSpace = true;
        // With no start speed a particle stays where it was born, so its position shows where the
        // emitter put it.
        smoke.StartSpeed = 0f;
        // At 600 a second a frame of 1/60 s emits exactly 10 particles, the count the path test
        // expects.
        smoke.EmissionRate = 600f;
        world.RunFrame(1f / 60f);
        // Clear drops the particles of the starting frame but leaves the system playing, so the
        // next frame's particles are the only ones a test sees.
        smoke.Clear();
        return smoke;
    }

    [Fact]
    public void Emission_rate_and_lifetime_set_the_live_count()
    {
        var world = TestWorlds.Create();
        var smoke = AddSystem(world, "Smoke", playOnStart: true);

        world.RunFor(0.5f, 0.02f);
        Assert.True(smoke.IsPlaying);
        // 0.5 s at 10 a second gives about 5, with one either way for frame rounding.
        Assert.InRange(smoke.ParticleCount, 4, 6);

        // After a while, about rate × lifetime particles are alive at once.
        world.RunFor(3f, 0.02f);
        Assert.InRange(smoke.ParticleCount, 9, 11);
    }

    [Fact]
    public void Stop_emitting_lets_live_particles_finish_and_stop_and_clear_removes_them()
    {
        var world = TestWorlds.Create();
        var smoke = AddSystem(world, "Smoke", playOnStart: true);
        world.RunFor(2f, 0.02f);

        smoke.Stop(ParticleStopBehavior.StopEmitting);
        Assert.False(smoke.IsPlaying);
        // After 2 s the count is steady at about 10, with ages spread between 0 and 1 s, so they
        // will not all expire together.
        var live = smoke.ParticleCount;
        Assert.True(live > 0);
        world.RunFor(0.5f, 0.02f);
        // Half a second on, the older half has passed its one second life and the younger half has
        // not. The bounds require at least one death and at least one survivor.
        Assert.InRange(smoke.ParticleCount, 1, live - 1);
        // This makes 1.1 s since the stop, longer than any particle can live.
        world.RunFor(0.6f, 0.02f);
        Assert.Equal(0, smoke.ParticleCount);

        smoke.Play();
        world.RunFor(1f, 0.02f);
        Assert.True(smoke.ParticleCount > 0);
        smoke.Stop(ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, smoke.ParticleCount);
        // An empty system after another second shows that emission ended too, and not just that
        // the particles were removed.
        world.RunFor(1f, 0.02f);
        Assert.Equal(0, smoke.ParticleCount);
    }

    [Fact]
    public void Play_stop_and_clear_reach_child_systems_of_active_descendants_only()
    {
        var world = TestWorlds.Create();
        var fire = AddSystem(world, "Fire");
        var flames = AddSystem(world, "Flames", fire.Transform);
        var sparks = AddSystem(world, "Sparks", flames.Transform);
        var hidden = AddSystem(world, "Hidden", fire.Transform);
        // Deactivated before Play, so the walk down from Fire has to skip it although it is a
        // direct child.
        hidden.Object.SetActive(false);

        fire.Play();
        Assert.True(fire.IsPlaying && flames.IsPlaying && sparks.IsPlaying);
        Assert.False(hidden.IsPlaying);

        world.RunFor(0.5f, 0.02f);
        fire.Clear();
        Assert.Equal(0, fire.ParticleCount + flames.ParticleCount + sparks.ParticleCount);
        // Clearing removes particles through the hierarchy but does not stop playback.
        Assert.True(sparks.IsPlaying);

        // Stop travels down to Sparks but not up to Fire.
        flames.Stop();
        Assert.True(fire.IsPlaying);
        Assert.False(flames.IsPlaying || sparks.IsPlaying);
    }

    [Fact]
    public void A_one_shot_burst_plays_once_ends_and_can_remove_its_object()
    {
        var world = TestWorlds.Create();
        var burst = AddSystem(world, "Burst", playOnStart: true);
        // The burst fires at time 0 and emission lasts 0.5 s, but the particles keep their one
        // second life from AddSystem. The system therefore outlasts its Duration.
        burst.Looping = false;
        burst.Duration = 0.5f;
        burst.EmissionRate = 0f;
        burst.Bursts.Add(new ParticleBurst(0f, 30));
        burst.DestroyWhenDone = true;

        world.RunFrame(1f / 60f);
        Assert.Equal(30, burst.ParticleCount);
        world.RunFor(0.9f);
        // At about 0.92 s the Duration is over, yet IsPlaying holds because the 30 particles are
        // still alive.
        Assert.True(burst.IsPlaying);
        // At about 1.12 s the last particle has died, so the system ends and DestroyWhenDone
        // removes its object.
        world.RunFor(0.2f);
        Assert.Equal(0, burst.ParticleCount);
        Assert.False(burst.IsPlaying);
        Assert.False(burst.Object.IsAlive());
    }

    [Fact]
    public void Bursts_repeat_each_cycle_while_looping()
    {
        var world = TestWorlds.Create();
        var pulse = AddSystem(world, "Pulse", playOnStart: true);
        pulse.EmissionRate = 0f;
        pulse.Duration = 1f;
        // A life of 0.25 s lets one burst die out well before the next, a second later, so each
        // burst shows as a clean rise in the count.
        pulse.StartLifetime = 0.25f;
        pulse.Bursts.Add(new ParticleBurst(0.5f, 5));

        var seen = 0;
        var previous = 0;
        for (var frame = 0; frame < 150; frame++)
        {
            world.RunFrame(0.02f);
            // Only rises are added up; falls are particles dying.
            if (pulse.ParticleCount > previous)
            {
                seen += pulse.ParticleCount - previous;
            }

            previous = pulse.ParticleCount;
        }

        // 150 frames of 0.02 s are 3 s, with bursts at 0.5, 1.5 and 2.5 s: 3 × 5 = 15.
        Assert.Equal(15, seen);
    }

    [Fact]
    public void World_space_particles_stay_behind_a_moving_emitter_and_local_ones_move_with_it()
    {
        var world = TestWorlds.Create();
        var car = world.CreateObject("Car");
        var worldSmoke = AddSystem(world, "WorldSmoke", car.Transform, playOnStart: true);
        worldSmoke.WorldSpace = true;
        worldSmoke.StartSpeed = 0f;
        var localSmoke = AddSystem(world, "LocalSmoke", car.Transform, playOnStart: true);
        localSmoke.StartSpeed = 0f;
        world.RunFor(0.3f, 0.02f);

        car.Transform.Position = new System.Numerics.Vector3(0f, 0f, 100f);
        // A tiny step lets the systems see the new position while adding almost no particles: 10 a
        // second for 0.001 s is 0.01 of one.
        world.RunFrame(0.001f);

        var leftBehind = 0;
        foreach (var particle in worldSmoke.Particles)
        {
            // A particle born in the last step may already be at the car's new place, so the test
            // asks for some left near the origin, not for all of them.
            leftBehind += worldSmoke.WorldPositionOf(particle).Z < 1f ? 1 : 0;
        }

        Assert.True(leftBehind > 0);
        foreach (var particle in localSmoke.Particles)
        {
            Assert.Equal(100f, localSmoke.WorldPositionOf(particle).Z, 3);
        }
    }

    [Fact]
    public void Colour_and_size_blend_over_a_particles_life()
    {
        var world = TestWorlds.Create();
        var system = AddSystem(world, "Fade");
        system.StartColor = new Color(1f, 0.5f, 0f, 1f);
        system.StartSize = 2f;
        system.EndSizeScale = 3f;
        // Built by hand at half its life, so the blend factor is exactly 0.5 and no frames need to
        // run.
        var half = new Particle { Age = 0.5f, Lifetime = 1f, StartSize = 2f };

        // With the default EndColor only the alpha has dropped, from 1 to 0.5.
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.5f), system.ColorOf(half));
        // The scale goes from 1 to 3, so it is 2 at half life, and 2 × 2 = 4.
        Assert.Equal(4f, system.SizeOf(half), 4);
        system.EndColor = Color.Black;
        // Black is opaque, so the alpha stays 1 while red and green halve.
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 1f), system.ColorOf(half));
    }

    [Fact]
    public void Gravity_pulls_particles_down_by_its_modifier()
    {
        var world = TestWorlds.Create();
        var system = AddSystem(world, "Drop", playOnStart: false);
        system.StartSpeed = 0f;
        system.GravityModifier = 1f;
        // The life must exceed the one second run, or Particles[0] would be gone when it is read.
        system.StartLifetime = 5f;
        // Emit works without Play, and the particle is still simulated.
        system.Emit(1);
        world.RunFor(1f, 0.01f);
        // Free fall gives ½ × 9.81 × 1² ≈ 4.9 units; the range allows for the error of stepping in
        // 0.01 s.
        Assert.InRange(system.Particles[0].Position.Y, -5.2f, -4.6f);
    }

    [Fact]
    public void A_system_under_a_ui_object_is_drawn_in_screen_space_and_one_in_the_world_is_not()
    {
        var world = TestWorlds.Create();
        var label = world.CreateUiObject("Reward Label");
        // Created as an ordinary object, so it can only get screen space from its UI parent.
        var coins = world.CreateObject("Coin Burst", label.Transform).AddComponent<ParticleSystem>();
        var smoke = world.CreateObject("Smoke").AddComponent<ParticleSystem>();

        Assert.True(coins.InScreenSpace);
        Assert.False(smoke.InScreenSpace);
    }

    [Fact]
    public void A_fast_emitter_spreads_a_frames_particles_along_its_path()
    {
        var world = TestWorlds.Create();
        var smoke = StreamingSmoke(world, out var car);

        // 30 units a second: half a unit in this frame, ten particles laid along it.
        car.Transform.Position = new System.Numerics.Vector3(0f, 0f, 0.5f);
        world.RunFrame(1f / 60f);

        var nearest = float.MaxValue;
        var farthest = float.MinValue;
        foreach (var particle in smoke.Particles)
        {
            nearest = MathF.Min(nearest, particle.Position.Z);
            farthest = MathF.Max(farthest, particle.Position.Z);
        }

        Assert.Equal(10, smoke.ParticleCount);
        // The frame's path is cut in ten: the first particle lies a tenth along, at 0.05, and the
        // last at the emitter's new place.
        Assert.Equal(0.05f, nearest, 3);
        Assert.Equal(0.5f, farthest, 3);
    }

    [Fact]
    public void A_teleported_emitter_does_not_smear_particles_across_the_jump()
    {
        var world = TestWorlds.Create();
        var smoke = StreamingSmoke(world, out var car);

        car.Transform.Position = new System.Numerics.Vector3(0f, 0f, 500f);
        world.RunFrame(1f / 60f);

        foreach (var particle in smoke.Particles)
        {
            // A jump of 500 units in one frame counts as a teleport, so the particles all start at
            // the new place instead of along the path.
            Assert.Equal(500f, particle.Position.Z, 3);
        }
    }

    [Fact]
    public void A_self_removing_system_waits_to_be_played_before_it_can_be_done()
    {
        var world = TestWorlds.Create();
        var explosion = AddSystem(world, "Explosion");
        explosion.Looping = false;
        explosion.Duration = 0.2f;
        explosion.StartLifetime = 0.2f;
        explosion.DestroyWhenDone = true;

        // Much longer than the 0.2 s Duration plus 0.2 s life, so a system that counted as done
        // without having played would be gone by now.
        world.RunFor(1f);
        Assert.True(explosion.Object.IsAlive());

        explosion.Play();
        world.RunFor(1f);
        Assert.False(explosion.Object.IsAlive());
    }
}
