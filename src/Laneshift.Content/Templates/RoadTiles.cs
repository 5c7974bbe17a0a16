using System.Numerics;
using Laneshift.Content.Meshes;
using Laneshift.Engine.Core;
using Laneshift.Engine.Physics;
using Laneshift.Engine.Rendering;

namespace Laneshift.Content.Templates;

/// <summary>
/// Road tiles of 30 units along +Z from their origin, each the same road with different scenery, so the
/// endless road cycles through forest, town and farmland. The paved slab carries a collider for the wheels.
/// </summary>
public static class RoadTiles
{
    public const float Length = RoadMeshes.TileLength;

    private static readonly Material GroundMaterial = new("Road", Color.White);
    private static readonly Material LampMaterial = new("StreetLamp", Color.White) { Unlit = true };

    public static ObjectTemplate Forest { get; } = Tile("RoadTile Forest", static () => SceneryMeshes.Forest, lamps: false);

    public static ObjectTemplate Town { get; } = Tile("RoadTile Town", static () => SceneryMeshes.Town, lamps: true);

    public static ObjectTemplate Farm { get; } = Tile("RoadTile Farm", static () => SceneryMeshes.Farm, lamps: false);

    /// <summary>The tiles in the order the road lays them.</summary>
    public static IReadOnlyList<ObjectTemplate> All { get; } = [Forest, Town, Farm];

    private static ObjectTemplate Tile(string name, Func<Mesh> scenery, bool lamps) => new(name, root =>
    {
        var world = root.World;
        var ground = world.CreateObject("Ground", root.Transform).AddComponent<MeshRenderer>();
        ground.Mesh = RoadMeshes.Ground;
        ground.SharedMaterial = GroundMaterial;

        var rails = world.CreateObject("GuardRails", root.Transform).AddComponent<MeshRenderer>();
        rails.Mesh = RoadMeshes.Rails;
        rails.SharedMaterial = GroundMaterial;

        var sceneryRenderer = world.CreateObject("Scenery", root.Transform).AddComponent<MeshRenderer>();
        sceneryRenderer.Mesh = scenery();
        sceneryRenderer.SharedMaterial = GroundMaterial;

        if (lamps)
        {
            var glass = world.CreateObject("LampGlass", root.Transform).AddComponent<MeshRenderer>();
            glass.Mesh = SceneryMeshes.LampGlass;
            glass.SharedMaterial = LampMaterial;
        }

        // The paved slab, a little wider than the road so a car on the shoulder still stands on it.
        var slab = root.AddComponent<BoxCollider>();
        slab.Center = new Vector3(0f, -0.5f, Length * 0.5f);
        slab.Size = new Vector3((RoadMeshes.PavedHalfWidth * 2f) + 2f, 1f, Length);
    });
}
