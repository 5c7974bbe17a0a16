using System.Collections;
using System.Numerics;
using Laneshift.Engine.Core;

namespace Laneshift.Game.Road;

/// <summary>
/// Lays the road as tiles end to end along +Z from z = 0: a fixed number at the start, then one new tile
/// at the far end (and the oldest removed) whenever the player car is far enough along.
/// </summary>
public sealed class EndlessLevelGenerator : Component
{
    // How far the car must be past the oldest tile's start before that tile goes.
    private const float PassedDistance = 40f;

    // Tile Settings
    public List<ObjectTemplate> roadTilePrefabs = new();
    public int numberOfTiles = 5;
    public float tileLength = 30f;

    // References
    public SceneObject? player;

    private readonly List<SceneObject> activeTiles = new();
    private float spawnZ;
    private int tileIndex;

    /// <summary>The live tiles, oldest first.</summary>
    public IReadOnlyList<SceneObject> ActiveTiles => activeTiles;

    /// <summary>World z at which the next tile's origin goes.</summary>
    public float SpawnZ => spawnZ;

    protected override void OnStart()
    {
        StartRoutine(FindPlayerAfterDelay());
        for (var i = 0; i < numberOfTiles; i++)
        {
            SpawnTile();
        }
    }

    protected override void OnUpdate()
    {
        if (!player.IsAlive())
        {
            return;
        }

        var z = player!.Transform.Position.Z;
        if (z - PassedDistance > spawnZ - (tileLength * numberOfTiles))
        {
            SpawnTile();
            DeleteTile();
        }
    }

    private IEnumerator FindPlayerAfterDelay()
    {
        yield return Wait.Seconds(0.001f);
        var found = World.FindWithTag(Tags.Player);
        if (found is not null)
        {
            player = found;
        }
        else
        {
            Log.Error("Player with tag 'Player' not found!");
        }
    }

    private void SpawnTile()
    {
        if (roadTilePrefabs.Count == 0)
        {
            Log.Error("No road tile prefabs assigned!");
            return;
        }

        var tile = World.Instantiate(roadTilePrefabs[tileIndex], new Vector3(0f, 0f, spawnZ), Quaternion.Identity);
        activeTiles.Add(tile);
        spawnZ += tileLength;
        tileIndex = (tileIndex + 1) % roadTilePrefabs.Count;
    }

    private void DeleteTile()
    {
        if (activeTiles.Count == 0)
        {
            return;
        }

        World.Destroy(activeTiles[0]);
        activeTiles.RemoveAt(0);
    }
}
