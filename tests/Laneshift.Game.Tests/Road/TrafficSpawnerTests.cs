/*
 * Steps a TrafficSpawner frame by frame in a small scene world and checks when it attempts a
 * spawn, where a car lands and when one is removed. Build makes the scene and hands the spawner
 * and player body back through a Traffic holder, FixedPlacement takes the chance out of lane and
 * distance, and RunUntil runs frames until a condition holds. The tests watch two things:
 * ActiveCars for what was placed, and LastSpawnTime, whose change marks an attempt whether or not
 * it placed a car. The scene has to be disposed at the end, hence the using block around each test
 * body.
 */
using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Physics;
using Laneshift.Game.Road;
using Laneshift.Game.Tests.Run;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.Road;

[Collection(SceneCollection.Name)]
public sealed class TrafficSpawnerTests
{
    /// <summary>
    /// Seconds per frame, the same 0.02 s that DriveScenes.Steps takes as one physics step.
    /// </summary>
    private const float Frame = 0.02f;

    /// <summary>
    /// The templates set nothing but a tag, so a placed car has no movement of its own and stays
    /// where a test puts it.
    /// </summary>
    private static readonly ObjectTemplate Sedan = new("Sedan", static root => root.Tag = "TrafficCar");
    private static readonly ObjectTemplate Special = new("Special", static root => root.Tag = "TrafficCar");

    private sealed class Traffic
    {
        /// <summary>
        /// Null until the build callback in Build has run; tests get the holder after that.
        /// </summary>
        public TrafficSpawner Spawner = null!;
        public RigidBody? PlayerBody;
    }

    /// <summary>
    /// The setup callback runs after the sedan is in carPrefabs and before the first frame, so it
    /// can clear or extend that list and change limits before the spawner acts.
    /// </summary>
    private static (DriveScenes Scenes, Traffic Traffic) Build(Action<TrafficSpawner>? setup = null, bool withPlayer = true)
    {
        var traffic = new Traffic();
        var scenes = DriveScenes.Create(world =>
        {
            if (withPlayer)
            {
                var player = world.CreateObject("Car");
                player.Tag = "Player";
                traffic.PlayerBody = player.AddComponent<RigidBody>();
                // With gravity off and the body kinematic, the player's speed is what a test
                // writes into Velocity.
                traffic.PlayerBody.UseGravity = false;
                traffic.PlayerBody.IsKinematic = true;
            }

            var spawnerObject = world.CreateObject("TrafficSpawner");
            spawnerObject.Transform.Position = new Vector3(0f, 0.4f, 0f);
            traffic.Spawner = spawnerObject.AddComponent<TrafficSpawner>();
            traffic.Spawner.carPrefabs.Add(Sedan);
            setup?.Invoke(traffic.Spawner);
        });
        return (scenes, traffic);
    }

    // One lane and one spawn distance, so every placement is known in advance.
    private static void FixedPlacement(TrafficSpawner spawner)
    {
        spawner.laneXPositions.Clear();
        spawner.laneXPositions.Add(2f);
        spawner.spawnZOffsetMin = 50f;
        spawner.spawnZOffsetMax = 50f;
    }

    /// <summary>
    /// Tests the condition before each frame, so it returns without stepping if the state is
    /// already there. The default 5 s is about 250 frames. The condition is evaluated once more for
    /// the assertion, so it must not change anything itself.
    /// </summary>
    private static void RunUntil(DriveScenes scenes, Func<bool> done, float maxSeconds = 5f)
    {
        for (var t = 0f; t < maxSeconds && !done(); t += Frame)
        {
            scenes.World.RunFrame(Frame);
        }

        Assert.True(done(), "the awaited state did not come");
    }

    /// <summary>
    /// The cases describe a line from 1 s at standstill down to 0.3 s at speed 100: halfway, at 50,
    /// it is 1 - 0.7 * 0.5 = 0.65. The sign of the speed does not matter, and beyond 100 the value
    /// is held at 0.3.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(50f, 0.65f)]
    [InlineData(-50f, 0.65f)]
    [InlineData(100f, 0.3f)]
    [InlineData(160f, 0.3f)]
    public void Cooldown_shrinks_linearly_with_the_player_speed_along_the_road(float velocityZ, float expected)
    {
        var (scenes, traffic) = Build();
        using (scenes)
        {
            Assert.Equal(expected, traffic.Spawner.CooldownFor(velocityZ), 4);
        }
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(100f, 0.3f)]
    public void Attempts_come_one_cooldown_apart(float velocityZ, float cooldown)
    {
        var (scenes, traffic) = Build(FixedPlacement);
        using (scenes)
        {
            var attempts = new List<float>();
            var last = traffic.Spawner.LastSpawnTime;
            for (var i = 0; i < 200 && attempts.Count < 3; i++)
            {
                // Written again before each frame, so the cooldown is worked out from the same
                // speed throughout.
                traffic.PlayerBody!.Velocity = new Vector3(0f, 0f, velocityZ);
                scenes.World.RunFrame(Frame);
                if (traffic.Spawner.LastSpawnTime != last)
                {
                    last = traffic.Spawner.LastSpawnTime;
                    attempts.Add(last);
                }
            }

            Assert.Equal(3, attempts.Count);
            // The gap is taken between the second and third attempts, as the first one is timed
            // from the start of the scene and not from another attempt. Attempts fall on frame
            // ends, so a gap may run a frame long; one decimal absorbs that, as 0.32 still rounds
            // to 0.3.
            Assert.Equal(cooldown, attempts[2] - attempts[1], 1);
        }
    }

    [Fact]
    public void A_car_is_placed_in_a_lane_ahead_at_the_spawner_height_unturned_and_unparented()
    {
        var (scenes, traffic) = Build(FixedPlacement);
        using (scenes)
        {
            RunUntil(scenes, () => traffic.Spawner.ActiveCars.Count == 1);
            var car = traffic.Spawner.ActiveCars[0];
            // X is the single lane, Y the height of the spawner and Z the spawner's 0 plus the
            // fixed offset of 50.
            Assert.Equal(new Vector3(2f, 0.4f, 50f), car.Transform.Position);
            Assert.Null(car.Transform.Parent);
            Assert.Equal(Quaternion.Identity, car.Transform.Rotation);
        }
    }

    /// <summary>
    /// The next candidate stands at x 2, z 50, and the first car is moved relative to it. Both
    /// limits are exclusive: 0.4 across and 9 along blocks, but exactly 0.5 across or exactly 10
    /// along leaves the lane free. Distance along counts in both directions, so -9.9 blocks too.
    /// </summary>
    [Theory]
    [InlineData(2.4f, 9f, true)]
    [InlineData(2.5f, 9f, false)]
    [InlineData(2f, 10f, false)]
    [InlineData(2f, -9.9f, true)]
    [InlineData(-1f, 0f, false)]
    public void A_listed_car_blocks_its_lane_within_half_a_unit_across_and_the_spacing_along(float x, float dz, bool blocked)
    {
        var (scenes, traffic) = Build(FixedPlacement);
        using (scenes)
        {
            RunUntil(scenes, () => traffic.Spawner.ActiveCars.Count == 1);
            var first = traffic.Spawner.ActiveCars[0];
            // Noted after the first car is placed, so the wait below ends at the very next
            // attempt.
            var attemptAt = traffic.Spawner.LastSpawnTime;
            first.Transform.Position = new Vector3(x, 0.4f, 50f + dz);

            RunUntil(scenes, () => traffic.Spawner.LastSpawnTime != attemptAt);

            // A blocked attempt restarts the cooldown like a placed one.
            Assert.Equal(blocked ? 1 : 2, traffic.Spawner.ActiveCars.Count);
        }
    }

    [Fact]
    public void A_car_that_changed_lanes_by_three_blocks_none_of_the_lanes()
    {
        var (scenes, traffic) = Build(s =>
        {
            s.spawnZOffsetMin = 50f;
            s.spawnZOffsetMax = 50f;
            s.laneXPositions.Clear();
            s.laneXPositions.Add(0f);
        });
        using (scenes)
        {
            RunUntil(scenes, () => traffic.Spawner.ActiveCars.Count == 1);
            traffic.Spawner.ActiveCars[0].Transform.Position = new Vector3(3f, 0.4f, 50f);
            // The lanes are widened after the first car is placed. At x 3 it is 1, 3 and 5 units
            // from the lanes at 2, 0 and -2, all beyond the half unit that blocks, so the second
            // car fits whichever lane is drawn.
            traffic.Spawner.laneXPositions.Clear();
            traffic.Spawner.laneXPositions.AddRange(new[] { -2f, 0f, 2f });
            RunUntil(scenes, () => traffic.Spawner.ActiveCars.Count == 2);
        }
    }

    [Fact]
    public void Cars_more_than_sixty_behind_the_spawner_are_removed()
    {
        var (scenes, traffic) = Build(s =>
        {
            FixedPlacement(s);
            // A cap of one keeps further cars out of the list while the first is alive.
            s.maxActiveCars = 1;
        });
        using (scenes)
        {
            RunUntil(scenes, () => traffic.Spawner.ActiveCars.Count == 1);
            var car = traffic.Spawner.ActiveCars[0];

            // The car stands at z 50, so 110 puts it exactly 60 behind, which still keeps it; the
            // extra 0.01 further down tips it over the limit.
            traffic.Spawner.Transform.Position = new Vector3(0f, 0.4f, 110f);
            scenes.World.RunFrame(Frame);
            Assert.True(car.IsAlive());
            Assert.Same(car, traffic.Spawner.ActiveCars[0]);

            traffic.Spawner.Transform.Position = new Vector3(0f, 0.4f, 110.01f);
            scenes.World.RunFrame(Frame);
            Assert.False(car.IsAlive());
        }
    }

    [Fact]
    public void At_the_cap_no_attempt_is_made_and_a_car_destroyed_elsewhere_frees_a_place_at_once()
    {
        var (scenes, traffic) = Build(s =>
        {
            FixedPlacement(s);
            s.maxActiveCars = 1;
        });
        using (scenes)
        {
            RunUntil(scenes, () => traffic.Spawner.ActiveCars.Count == 1);
            var attemptAt = traffic.Spawner.LastSpawnTime;
            // Two seconds are twice the standstill cooldown, so an attempt would have shown in
            // LastSpawnTime if the cap did not hold it back.
            scenes.World.RunFor(2f, Frame);
            Assert.Equal(attemptAt, traffic.Spawner.LastSpawnTime);

            var first = traffic.Spawner.ActiveCars[0];
            scenes.World.Destroy(first);
            // The cooldown ran out long ago while the cap was in force, so two frames are enough
            // for the dead car to leave the list and a new one to take its place.
            scenes.World.RunFrame(Frame);
            scenes.World.RunFrame(Frame);

            Assert.Single(traffic.Spawner.ActiveCars);
            Assert.NotSame(first, traffic.Spawner.ActiveCars[0]);
        }
    }

    [Fact]
    public void Without_templates_attempts_place_nothing_but_still_restart_the_cooldown()
    {
        var (scenes, traffic) = Build(s => s.carPrefabs.Clear());
        using (scenes)
        {
            // LastSpawnTime starts at 0, so a value above it proves that an attempt was made even
            // though the list stays empty.
            RunUntil(scenes, () => traffic.Spawner.LastSpawnTime > 0f);
            Assert.Empty(traffic.Spawner.ActiveCars);
        }
    }

    [Fact]
    public void Without_a_player_no_car_is_ever_placed()
    {
        var (scenes, traffic) = Build(withPlayer: false);
        using (scenes)
        {
            scenes.World.RunFor(3f, Frame);
            Assert.Empty(traffic.Spawner.ActiveCars);
            // Still 0 after three standstill cooldowns: without a player the attempt itself is
            // skipped, not just the placing.
            Assert.Equal(0f, traffic.Spawner.LastSpawnTime);
        }
    }

    /// <summary>
    /// Chances of 1 and 0 make the draw certain, while both lists hold a template, so the name
    /// shows which list was used.
    /// </summary>
    [Theory]
    [InlineData(1f, "Special")]
    [InlineData(0f, "Sedan")]
    public void The_special_chance_picks_the_template_list(float chance, string expected)
    {
        var (scenes, traffic) = Build(s =>
        {
            s.specialPrefabs.Add(Special);
            s.specialCarChance = chance;
            s.maxActiveCars = 3;
        });
        using (scenes)
        {
            // Lane and distance are left to chance here, so some attempts may be blocked; the
            // longer limit leaves room for that.
            RunUntil(scenes, () => traffic.Spawner.ActiveCars.Count >= 2, 10f);
            foreach (var car in traffic.Spawner.ActiveCars)
            {
                Assert.Equal(expected, car.Name);
            }
        }
    }
}
