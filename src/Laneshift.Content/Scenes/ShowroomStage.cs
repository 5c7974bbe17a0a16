using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Maths;
using Laneshift.Engine.Rendering;

namespace Laneshift.Content.Scenes;

/// <summary>
/// The garage's 3D room, seen by the menu's main camera: a polished floor, a raised round stand where the
/// shown car turns, a curved backdrop with glowing strips, and a key light from above the camera.
/// </summary>
public static class ShowroomStage
{
    /// <summary>Where a shown car stands: the middle of the stand's top.</summary>
    public static readonly Vector3 StandTop = new(0f, 0.32f, 0f);

    /// <summary>Where a display car waits before it glides onto the stand (off to the left, out of view).</summary>
    public static readonly Vector3 Wings = new(-9f, 0.32f, 1.5f);

    public static readonly Color Backdrop = Color.FromBytes(28, 34, 52);

    private static readonly Material FloorMaterial = new("ShowroomFloor", Color.FromBytes(58, 62, 74));
    private static readonly Material StandMaterial = new("ShowroomStand", Color.FromBytes(104, 110, 128));
    private static readonly Material RimMaterial = Glowing("ShowroomRim", Color.FromBytes(70, 150, 255), new Color(0.25f, 0.55f, 1.1f, 1f));
    private static readonly Material WallMaterial = new("ShowroomWall", Color.FromBytes(44, 50, 70));
    private static readonly Material StripMaterial = Glowing("ShowroomStrip", Color.FromBytes(255, 200, 90), new Color(1.1f, 0.75f, 0.3f, 1f));

    // Made once: the menu is built again on every return to it.
    private static readonly Lazy<Mesh> FloorMesh = new(static () => Mesh.Box(new Vector3(60f, 0.2f, 40f), new Vector3(0f, -0.1f, 6f)));
    private static readonly Lazy<Mesh> StandMesh = new(static () => Mesh.Cylinder(3.4f, 0.3f, 48).Translated(new Vector3(0f, 0.15f, 0f)));
    private static readonly Lazy<Mesh> RimMesh = new(static () => Mesh.Cylinder(3.5f, 0.06f, 48).Translated(new Vector3(0f, 0.03f, 0f)));
    private static readonly Lazy<(Mesh Walls, Mesh Strips)> BackdropMeshes = new(BuildBackdrop);

    public static void Build(World world)
    {
        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0f, 2.6f, -8.4f);
        cameraObject.Transform.Rotation = Rotation.FromEuler(11f, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = 50f;
        camera.ClearColor = Backdrop;
        camera.FogColor = Backdrop;
        camera.FogStart = 18f;
        camera.FogEnd = 40f;

        var sun = world.CreateObject("KeyLight");
        sun.Transform.Rotation = Rotation.FromEuler(42f, 28f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = Color.FromBytes(255, 246, 232);
        light.Intensity = 1.1f;
        world.RenderSettings.AmbientColor = Color.FromBytes(92, 100, 128);

        Part(world, "Floor", FloorMesh.Value, FloorMaterial);
        Part(world, "Stand", StandMesh.Value, StandMaterial);
        Part(world, "StandRim", RimMesh.Value, RimMaterial);
        Part(world, "Backdrop", BackdropMeshes.Value.Walls, WallMaterial);
        Part(world, "BackdropStrips", BackdropMeshes.Value.Strips, StripMaterial);
    }

    /// <summary>A curved wall of tall panels behind the stand, each with a glowing strip at its foot.</summary>
    private static (Mesh Walls, Mesh Strips) BuildBackdrop()
    {
        const int panels = 13;
        var walls = new Mesh[panels];
        var strips = new Mesh[panels];
        for (var i = 0; i < panels; i++)
        {
            var turn = Rotation.FromEuler(0f, (i - ((panels - 1) / 2f)) * 13f, 0f);
            var place = Vector3.Transform(new Vector3(0f, 0f, 11f), turn);
            walls[i] = Mesh.Box(new Vector3(2.55f, 7f, 0.3f), new Vector3(0f, 3.5f, 0f)).Rotated(turn).Translated(place);
            strips[i] = Mesh.Box(new Vector3(2.3f, 0.12f, 0.1f), new Vector3(0f, 0.5f, -0.2f)).Rotated(turn).Translated(place);
        }

        return (Mesh.Combine("ShowroomWalls", walls), Mesh.Combine("ShowroomStrips", strips));
    }

    private static void Part(World world, string name, Mesh mesh, Material material)
    {
        var renderer = world.CreateObject(name).AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
    }

    private static Material Glowing(string name, Color colour, Color glow)
    {
        var material = new Material(name, colour) { EmissionColor = glow };
        material.EnableKeyword(Material.EmissionKeyword);
        return material;
    }
}
