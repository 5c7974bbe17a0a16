using Laneshift.Content.Scenes;
using Laneshift.Engine.Core;
using Laneshift.Engine.Physics;
using Laneshift.Game.PlayerCar;
using Laneshift.Game.Road;
using Laneshift.Game.Run;

namespace Laneshift.Bench;

/// <summary>
/// The game's world in the driving scene with the accelerate pedal held, stepped at 60 frames per second.
/// The car never steers, so sooner or later it meets a car in its lane: when the run ends in a crash, or the
/// car has stood still for three seconds (pinned behind a car), the scene is loaded again, as a player
/// pressing restart would; those load frames are not steady frames. Heavy traffic raises the spawner's car limit, lets it try a spawn every
/// frame, widens its band ahead of the car to room for that many cars, and lays as much road under the band.
/// </summary>
internal sealed class HighwaySession : IDisposable
{
    public const float FrameDelta = 1f / 60f;

    // Frames after a load that still carry its work (starts, first spawns): not steady.
    private const int SettleFrames = 3;

    // Three seconds below walking pace with the pedal held: the car is pinned, the run is over in all but name.
    private const int StuckFrames = 180;
    private const float StuckSpeed = 1f;

    // Nose-to-tail room per car in a lane in heavy traffic (the cars are about 4.5 units long).
    private const float HeavySpacing = 7f;

    private readonly BenchWorld bench;
    private readonly TrafficLevel traffic;
    private int settling;
    private int stuck;
    private RigidBody? player;

    private HighwaySession(BenchWorld bench, TrafficLevel traffic)
    {
        this.bench = bench;
        this.traffic = traffic;
    }

    public World World => bench.World;

    public TrafficSpawner? Spawner { get; private set; }

    /// <summary>Scene loads after the first (runs that ended and were restarted).</summary>
    public int Restarts { get; private set; }

    public int ActiveCars => Spawner.IsAlive() ? Spawner!.ActiveCars.Count : 0;

    public static HighwaySession Start(TrafficLevel traffic, int seed = 1)
    {
        var session = new HighwaySession(BenchWorld.Game(seed), traffic);
        session.Load();
        session.Restarts = 0;
        return session;
    }

    /// <summary>Runs one frame; false when it was not a steady driving frame (a load, or just after one).</summary>
    public bool Frame()
    {
        HoldPedal();
        World.RunFrame(FrameDelta);
        var steady = settling == 0;
        if (settling > 0)
        {
            settling--;
        }

        if (!player.IsAlive())
        {
            player = World.FindWithTag("Player")?.GetComponent<RigidBody>();
        }

        stuck = player.IsAlive() && player!.Velocity.Length() < StuckSpeed ? stuck + 1 : 0;
        if ((GameManager.instance.IsAlive() && GameManager.instance!.IsGameOver) || stuck >= StuckFrames)
        {
            Load();
        }

        return steady;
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
        Spawner = World.FindFirst<TrafficSpawner>();
        if (traffic.MaxCars is not { } cars || !Spawner.IsAlive())
        {
            return;
        }

        var spawner = Spawner!;
        spawner.maxActiveCars = cars;
        spawner.baseSpawnCooldown = 0f;
        spawner.minCooldown = 0f;
        spawner.minZSpacing = HeavySpacing;
        var lanes = Math.Max(1, spawner.laneXPositions.Count);
        var band = MathF.Ceiling(cars / (float)lanes) * HeavySpacing;
        spawner.spawnZOffsetMax = Math.Max(spawner.spawnZOffsetMax, spawner.spawnZOffsetMin + band);
        if (World.FindFirst<EndlessLevelGenerator>() is { } road && road.tileLength > 0f)
        {
            var needed = (int)MathF.Ceiling((spawner.spawnZOffsetMax + 100f) / road.tileLength);
            road.numberOfTiles = Math.Max(road.numberOfTiles, needed);
        }
    }

    private void HoldPedal()
    {
        // The HUD's pedal buttons set this state; a scene without them gets one, as pressing W would.
        var pedals = PedalController.instance;
        if (!pedals.IsAlive())
        {
            pedals = World.CreateObject("BenchPedals").AddComponent<PedalController>();
        }

        if (!pedals!.isAccelerating)
        {
            pedals.OnAccelerateDown();
        }
    }
}
