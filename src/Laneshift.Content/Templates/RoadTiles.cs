using System.Collections.Concurrent;
using System.Numerics;
using Laneshift.Content.Meshes;
using Laneshift.Content.Scenes;
using Laneshift.Engine.Core;
using Laneshift.Engine.Physics;
using Laneshift.Engine.Rendering;

namespace Laneshift.Content.Templates;

/// <summary>
/// Road tiles of 30 units along +Z from their origin: one environment's road with each of its roadside
/// stretches in turn, so the endless road cycles through them (the highway through forest, town and
/// farmland). The paved slab carries a collider for the wheels.
/// </summary>
public static class RoadTiles
{
    public const float Length = RoadMeshes.TileLength;

    private static readonly Material GroundMaterial = new("Road", Color.White);
    private static readonly Material GlowMaterial = new("RoadsideGlow", Color.White) { Unlit = true };
    private static readonly Material NightGlowMaterial = TemplateParts.Glowing("RoadsideGlowNight", new Color(0.35f, 0.3f, 0.2f, 1f));
    private static readonly Material LampHeadMaterial = TemplateParts.Glowing("StreetLampLit", new Color(1.6f, 1.35f, 0.8f, 1f));
    private static readonly Lazy<Mesh> LampHead = new(() => Mesh.Box(new Vector3(0.4f, 0.06f, 0.22f)).Tinted(SceneryMeshes.Lamp));
    private static readonly ConcurrentDictionary<DrivingEnvironment, IReadOnlyList<ObjectTemplate>> Tiles = new();

    /// <summary>The highway's tiles in the order the road lays them.</summary>
    public static IReadOnlyList<ObjectTemplate> All => For(Environments.Highway);

    /// <summary>The tiles of <paramref name="environment"/>, one per roadside stretch, made once.</summary>
    public static IReadOnlyList<ObjectTemplate> For(DrivingEnvironment environment) => Tiles.GetOrAdd(environment, Build);

    private static IReadOnlyList<ObjectTemplate> Build(DrivingEnvironment environment)
    {
        var ground = new Lazy<Mesh>(() => RoadMeshes.BuildGround(environment.Road));
        var rails = environment.Rails ? new Lazy<Mesh>(() => RoadMeshes.BuildRails(environment.Road)) : null;
        var tiles = new List<ObjectTemplate>();
        for (var i = 0; i < environment.Roadside.Count; i++)
        {
            tiles.Add(Tile("RoadTile " + environment.Name + " " + environment.Roadside[i].Name, ground, rails, environment.Roadside[i], environment.Night));
        }

        return tiles;
    }

    private static ObjectTemplate Tile(string name, Lazy<Mesh> ground, Lazy<Mesh>? rails, Stretch stretch, bool night) => new(name, root =>
    {
        var world = root.World;
        var groundRenderer = world.CreateObject("Ground", root.Transform).AddComponent<MeshRenderer>();
        groundRenderer.Mesh = ground.Value;
        groundRenderer.SharedMaterial = GroundMaterial;

        if (rails is not null)
        {
            var railRenderer = world.CreateObject("GuardRails", root.Transform).AddComponent<MeshRenderer>();
            railRenderer.Mesh = rails.Value;
            railRenderer.SharedMaterial = GroundMaterial;
        }

        var sceneryRenderer = world.CreateObject("Scenery", root.Transform).AddComponent<MeshRenderer>();
        sceneryRenderer.Mesh = stretch.Scenery;
        sceneryRenderer.SharedMaterial = GroundMaterial;

        if (stretch.Glow is not null)
        {
            var glow = world.CreateObject("Glow", root.Transform).AddComponent<MeshRenderer>();
            glow.Mesh = stretch.Glow;
            glow.SharedMaterial = night ? NightGlowMaterial : GlowMaterial;
        }

        if (stretch.Lamps is not null)
        {
            // Each lamp head on its own, small enough for the window to give it a halo.
            foreach (var place in stretch.Lamps)
            {
                var lamp = world.CreateObject("LampHead", root.Transform);
                lamp.Transform.LocalPosition = place;
                var renderer = lamp.AddComponent<MeshRenderer>();
                renderer.Mesh = LampHead.Value;
                renderer.SharedMaterial = LampHeadMaterial;
            }
        }

        // The paved slab, a little wider than the road so a car on the shoulder still stands on it.
        var slab = root.AddComponent<BoxCollider>();
        slab.Center = new Vector3(0f, -0.5f, Length * 0.5f);
        slab.Size = new Vector3((RoadMeshes.PavedHalfWidth * 2f) + 2f, 1f, Length);
    });
}
