using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Physics;

namespace Laneshift.Game.Road;

/// <summary>
/// Places traffic cars in the lanes 40 to 60 units ahead of its own position, more often the faster the
/// player car goes, and removes the cars left 60 units behind. The scene moves it along with the car.
/// </summary>
public sealed class TrafficSpawner : Component
{
    // Cars further than this behind the spawner are removed.
    private const float CleanupDistance = 60f;

    // The forward speed at which the cooldown reaches its minimum.
    private const float FullSpeed = 100f;

    // A car closer than this to a lane's centre line counts as in that lane.
    private const float LaneHalfWidth = 0.5f;

    public List<ObjectTemplate> carPrefabs = new();
    public List<ObjectTemplate> specialPrefabs = new();
    public List<float> laneXPositions = new() { -2f, 0f, 2f };
    public float spawnZOffsetMin = 40f;
    public float spawnZOffsetMax = 60f;
    public float minZSpacing = 10f;
    public float baseSpawnCooldown = 1f;
    public float minCooldown = 0.3f;
    public int maxActiveCars = 10;

    /// <summary>Chance from 0 to 1 that a spawn takes a special template.</summary>
    public float specialCarChance = 0.1f;

    private readonly List<SceneObject> activeCars = new();
    private float lastSpawnTime;
    private RigidBody? playerRb;

    /// <summary>The cars placed and not yet dropped, in placing order.</summary>
    public IReadOnlyList<SceneObject> ActiveCars => activeCars;

    /// <summary>Game clock at the last spawn attempt.</summary>
    public float LastSpawnTime => lastSpawnTime;

    protected override void OnStart()
    {
        var player = World.FindWithTag(Tags.Player);
        if (player is not null)
        {
            playerRb = player.GetComponent<RigidBody>();
        }
    }

    protected override void OnUpdate()
    {
        CleanupOldCars();
        if (!playerRb.IsAlive())
        {
            return;
        }

        var cooldown = CooldownFor(playerRb!.Velocity.Z);
        var now = Time.Time;
        if (now - lastSpawnTime >= cooldown && activeCars.Count < maxActiveCars)
        {
            TrySpawnTrafficCar();
            lastSpawnTime = now;
        }
    }

    /// <summary>The cooldown between spawn attempts for a player body moving at <paramref name="velocityZ"/> along the road.</summary>
    public float CooldownFor(float velocityZ)
    {
        var t = MathF.Min(MathF.Abs(velocityZ) / FullSpeed, 1f);
        return baseSpawnCooldown + ((minCooldown - baseSpawnCooldown) * t);
    }

    private void CleanupOldCars()
    {
        var removalZ = Transform.Position.Z - CleanupDistance;
        for (var i = activeCars.Count - 1; i >= 0; i--)
        {
            var car = activeCars[i];
            if (!car.IsAlive())
            {
                activeCars.RemoveAt(i);
            }
            else if (car.Transform.Position.Z < removalZ)
            {
                World.Destroy(car);
                activeCars.RemoveAt(i);
            }
        }
    }

    private void TrySpawnTrafficCar()
    {
        if (carPrefabs.Count == 0 || laneXPositions.Count == 0)
        {
            return;
        }

        var laneX = laneXPositions[World.Random.Range(0, laneXPositions.Count)];
        var origin = Transform.Position;
        var z = origin.Z + World.Random.Range(spawnZOffsetMin, spawnZOffsetMax);
        if (IsLaneBlocked(laneX, z))
        {
            return;
        }

        var templates = carPrefabs;
        if (specialPrefabs.Count > 0 && World.Random.Value < specialCarChance)
        {
            templates = specialPrefabs;
        }

        var template = templates[World.Random.Range(0, templates.Count)];
        activeCars.Add(World.Instantiate(template, new Vector3(laneX, origin.Y, z), Quaternion.Identity));
    }

    private bool IsLaneBlocked(float laneX, float newZ)
    {
        foreach (var car in activeCars)
        {
            if (!car.IsAlive())
            {
                continue;
            }

            var position = car.Transform.Position;
            if (MathF.Abs(position.X - laneX) < LaneHalfWidth && MathF.Abs(position.Z - newZ) < minZSpacing)
            {
                return true;
            }
        }

        return false;
    }
}
