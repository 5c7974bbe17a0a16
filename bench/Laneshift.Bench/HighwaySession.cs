using System.Numerics;
using Laneshift.Content.Scenes;
using Laneshift.Engine.Core;
using Laneshift.Engine.Input;
using Laneshift.Engine.Physics;
using Laneshift.Game.PlayerCar;
using Laneshift.Game.Road;
using Laneshift.Game.Run;

namespace Laneshift.Bench;

/// <summary>
/// The game's world in the driving scene, stepped at 60 frames per second with the accelerate pedal held and
/// a simple driver that tilts the device toward the lane with the most room ahead, honks at a car it is
/// closing on, and swaps the accelerate pedal for the brake only when a car is about to be hit, as a
/// player weaving through traffic would. A run that
/// ends anyway (a crash, or the car pinned still for three seconds) is loaded again, as a player pressing
/// restart would; load frames are not steady frames. Heavy traffic raises the spawner's car limit, lets it try
/// a spawn every frame, widens its band ahead to room for that many cars, lays as much road under it, and
/// switches the player car's crash reaction off (the car shoves through instead), since such traffic leaves
/// no room to pass and each crash would empty the road that is there to be measured.
/// </summary>
internal sealed class HighwaySession : IDisposable
{
    public const float FrameDelta = 1f / 60f;

    // Frames after a load that still carry its work (starts, first spawns): not steady.
    private const int SettleFrames = 3;

    // Three seconds below walking pace with the pedal held: the car is pinned, the run is over in all but name.
    private const int StuckFrames = 180;
    private const float StuckSpeed = 1f;

    // Nose-to-tail room per car in a lane in heavy traffic (the longest cars are about 10 units).
    private const float HeavySpacing = 12f;

    // The driver: how far ahead it looks, how close to a lane's centre a car counts as in it, when it honks.
    private const float LookAhead = 45f;
    private const float LaneReach = 1.5f;
    private const float HonkRoom = 18f;
    private const int HonkEvery = 45;
    private const float PlayerHalfLength = 2.5f;

    // A lane whose centre is this close to the car's still has the car partly in it (half widths of both cars).
    private const float CoverReach = 2f;

    // How far past an outer lane's centre the driver keeps, and how far off a middle lane's centre it moves
    // away from a car alongside.
    private const float LaneMargin = 0.9f;
    private const float MiddleNudge = 0.5f;

    private readonly BenchWorld bench;
    private readonly TrafficLevel traffic;
    private readonly bool playCrashes;
    private int settling;
    private int stuck;
    private int honkCooldown;
    private bool restartDue;
    private RigidBody? player;
    private CarCrashHandler? crash;
    private float targetLane = float.NaN;
    private float crashEdge = 2.9f;

    private HighwaySession(BenchWorld bench, TrafficLevel traffic, bool playCrashes)
    {
        this.bench = bench;
        this.traffic = traffic;
        this.playCrashes = playCrashes;
    }

    public World World => bench.World;

    public TrafficSpawner? Spawner { get; private set; }

    /// <summary>Scene loads after the first (runs that ended and were restarted).</summary>
    public int Restarts { get; private set; }

    /// <summary>Frames in which the driver held the brake instead of the accelerate pedal.</summary>
    public int BrakeFrames { get; private set; }

    public int ActiveCars => Spawner.IsAlive() ? Spawner!.ActiveCars.Count : 0;

    /// <param name="traffic">The traffic to ask for.</param>
    /// <param name="seed">The world's random seed.</param>
    /// <param name="playCrashes">
    /// Let a crash play out until the run's game over before restarting (slow motion, wreck, effects, the
    /// interstitial), as in a long session; otherwise restart at once, since crash frames are not driving.
    /// </param>
    public static HighwaySession Start(TrafficLevel traffic, int seed = 1, bool playCrashes = false)
    {
        var session = new HighwaySession(BenchWorld.Game(seed), traffic, playCrashes);
        session.Load();
        session.Restarts = 0;
        return session;
    }

    /// <summary>Drives one whole frame (<see cref="Prepare"/>, <see cref="Step"/>, <see cref="Review"/>); false when it was not steady.</summary>
    public bool Frame()
    {
        Prepare();
        var steady = Step();
        Review();
        return steady;
    }

    /// <summary>The driver's part before a frame: a due restart, pedal, steering and horn. Not game cost.</summary>
    public void Prepare()
    {
        if (restartDue)
        {
            restartDue = false;
            Load();
        }

        var input = World.Input;

        // The HUD's pedal buttons press this state (the W key too); without them the bench makes one.
        var pedals = PedalController.instance;
        if (!pedals.IsAlive())
        {
            pedals = World.CreateObject("BenchPedals").AddComponent<PedalController>();
        }

        var brake = Steer(input);
        if (brake != pedals!.isBraking)
        {
            if (brake)
            {
                pedals.OnBrakeDown();
            }
            else
            {
                pedals.OnBrakeUp();
            }
        }

        if (brake == pedals.isAccelerating)
        {
            if (brake)
            {
                pedals.OnAccelerateUp();
            }
            else
            {
                pedals.OnAccelerateDown();
            }
        }

        if (brake)
        {
            BrakeFrames++;
        }
    }

    /// <summary>The game's frame: what the figures time. False when it was not a steady driving frame.</summary>
    public bool Step()
    {
        World.RunFrame(FrameDelta);
        var steady = settling == 0;
        if (settling > 0)
        {
            settling--;
        }

        return steady;
    }

    /// <summary>The driver's look after a frame: has the run ended (crash, game over, pinned)? Not game cost.</summary>
    public void Review()
    {
        if (!player.IsAlive())
        {
            player = World.FindWithTag("Player")?.GetComponent<RigidBody>();
            crash = player?.GetComponent<CarCrashHandler>();
            if (traffic.MaxCars is not null && crash.IsAlive())
            {
                // Heavy traffic leaves no room to pass, and each crash would empty the road it is there to measure.
                crash!.Enabled = false;
            }

            if (player?.GetComponent<CarMovement>() is { } movement)
            {
                crashEdge = movement.horizontalClamp - 0.1f;
            }
        }

        stuck = player.IsAlive() && player!.Velocity.LengthSquared() < StuckSpeed * StuckSpeed ? stuck + 1 : 0;
        var crashed = !playCrashes && crash.IsAlive() && crash!.HasCrashed;
        // In heavy traffic a shoved car still calls the run over; the car drives on regardless.
        var over = traffic.MaxCars is null && GameManager.instance.IsAlive() && GameManager.instance!.IsGameOver;
        if (crashed || over || stuck >= StuckFrames)
        {
            restartDue = true;
        }
    }

    public void Dispose() => bench.Dispose();

    private void Load()
    {
        // Loaded between frames, as the frame loop would at the start of the next one, so that the heavy
        // settings are in place before the scene's components start.
        World.Scenes.LoadNow(GameScenes.Highway);
        Restarts++;
        settling = SettleFrames;
        stuck = -StuckFrames;
        player = null;
        crash = null;
        targetLane = float.NaN;
        World.Input.SetAccelerometer(Vector3.Zero);
        Spawner = World.FindFirst<TrafficSpawner>();
        if (traffic.MaxCars is not { } cars || !Spawner.IsAlive())
        {
            return;
        }

        var spawner = Spawner!;
        spawner.maxActiveCars = cars;
        spawner.baseSpawnCooldown = 0f;
        spawner.minCooldown = 0f;
        spawner.minZSpacing = Math.Max(spawner.minZSpacing, HeavySpacing);
        var lanes = Math.Max(1, spawner.laneXPositions.Count);
        // Random places with a minimum spacing fill only about three quarters of a lane: give the band room.
        var band = MathF.Ceiling(cars / (float)lanes) * spawner.minZSpacing * 1.6f;
        spawner.spawnZOffsetMax = Math.Max(spawner.spawnZOffsetMax, spawner.spawnZOffsetMin + band);
        if (World.FindFirst<EndlessLevelGenerator>() is { } road && road.tileLength > 0f)
        {
            var needed = (int)MathF.Ceiling((spawner.spawnZOffsetMax + 100f) / road.tileLength);
            road.numberOfTiles = Math.Max(road.numberOfTiles, needed);
        }
    }

    // Steers and honks; true when the car must brake: the lanes it still covers end too close ahead.
    private bool Steer(InputState input)
    {
        input.SetKey(Key.H, false);
        if (!player.IsAlive() || !Spawner.IsAlive() || Spawner!.laneXPositions.Count == 0)
        {
            input.SetAccelerometer(Vector3.Zero);
            return false;
        }

        var position = player!.Transform.Position;
        var lanes = Spawner.laneXPositions;
        if (float.IsNaN(targetLane))
        {
            targetLane = Nearest(lanes, position.X);
        }

        // Keep the lane while it has room; else move to the lane with the most room, if it has clearly more.
        var room = RoomAhead(targetLane, position);
        if (room < LookAhead)
        {
            foreach (var lane in lanes)
            {
                var other = RoomAhead(lane, position);
                if (other > room + 4f && Passable(targetLane, lane, position))
                {
                    targetLane = lane;
                    room = other;
                }
            }
        }

        // Closing on a car with nowhere to go: the horn sends cars ahead into another lane.
        honkCooldown--;
        if (room < HonkRoom && honkCooldown <= 0)
        {
            input.SetKey(Key.H, true);
            honkCooldown = HonkEvery;
        }

        // The car steers by the device's sideways tilt (in g). The lanes are barely wider than the widest
        // cars, so it keeps to the far side of an outer lane and to the freer side of a middle one.
        var aim = AimWithin(targetLane, lanes, position);
        var tilt = Math.Clamp((aim - position.X) * 2f, -1f, 1f);
        input.SetAccelerometer(new Vector3(tilt, 0f, 0f));

        var covered = float.MaxValue;
        foreach (var lane in lanes)
        {
            if (MathF.Abs(lane - position.X) < CoverReach)
            {
                covered = MathF.Min(covered, RoomAhead(lane, position));
            }
        }

        return covered < 3f + (MathF.Max(0f, player.Velocity.Z) * 0.3f);
    }

    private float AimWithin(float lane, List<float> lanes, Vector3 position)
    {
        var lowest = lanes[0];
        var highest = lanes[0];
        foreach (var l in lanes)
        {
            lowest = MathF.Min(lowest, l);
            highest = MathF.Max(highest, l);
        }

        var edge = crashEdge;
        if (lanes.Count > 1 && lane <= lowest)
        {
            return MathF.Max(lane - LaneMargin, -edge);
        }

        if (lanes.Count > 1 && lane >= highest)
        {
            return MathF.Min(lane + LaneMargin, edge);
        }

        var left = Alongside(lane - 2f * LaneReach, lane - 0.01f, position);
        var right = Alongside(lane + 0.01f, lane + 2f * LaneReach, position);
        return left == right ? lane : left ? lane + MiddleNudge : lane - MiddleNudge;
    }

    private bool Alongside(float low, float high, Vector3 position)
    {
        var cars = Spawner!.ActiveCars;
        for (var i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            if (!car.IsAlive())
            {
                continue;
            }

            var at = car.Transform.Position;
            var half = HalfLength(car);
            if (at.X > low && at.X < high && at.Z + half > position.Z - PlayerHalfLength - 2f && at.Z - half < position.Z + PlayerHalfLength + 10f)
            {
                return true;
            }
        }

        return false;
    }

    // Free road in a lane: from the player's nose to the tail of the nearest car in it that is not behind.
    private float RoomAhead(float lane, Vector3 position)
    {
        var room = float.MaxValue;
        var cars = Spawner!.ActiveCars;
        for (var i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            if (!car.IsAlive() || MathF.Abs(car.Transform.Position.X - lane) >= LaneReach)
            {
                continue;
            }

            var half = HalfLength(car);
            var gap = car.Transform.Position.Z - half - (position.Z + PlayerHalfLength);
            if (car.Transform.Position.Z + half > position.Z - PlayerHalfLength && gap < room)
            {
                room = Math.Max(0f, gap);
            }
        }

        return room;
    }

    // Nothing alongside in the lanes crossed on the way (a lane change cuts into whatever is next to the car).
    private bool Passable(float from, float to, Vector3 position)
    {
        var low = MathF.Min(from, to) - LaneReach;
        var high = MathF.Max(from, to) + LaneReach;
        var cars = Spawner!.ActiveCars;
        for (var i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            if (!car.IsAlive())
            {
                continue;
            }

            var at = car.Transform.Position;
            var half = HalfLength(car);
            if (at.X > low && at.X < high && MathF.Abs(at.X - from) >= LaneReach
                && at.Z + half > position.Z - PlayerHalfLength - 1f && at.Z - half < position.Z + PlayerHalfLength + 6f)
            {
                return false;
            }
        }

        return true;
    }

    private static float HalfLength(SceneObject car) =>
        car.GetComponent<BoxCollider>() is { } box ? box.Size.Z * 0.5f : PlayerHalfLength;

    private static float Nearest(List<float> lanes, float x)
    {
        var best = lanes[0];
        foreach (var lane in lanes)
        {
            if (MathF.Abs(lane - x) < MathF.Abs(best - x))
            {
                best = lane;
            }
        }

        return best;
    }
}
