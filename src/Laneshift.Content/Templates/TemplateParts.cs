using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Rendering;

namespace Laneshift.Content.Templates;

/// <summary>The small building steps that the car and road templates share.</summary>
internal static class TemplateParts
{
    /// <summary>A child of <paramref name="parent"/> at <paramref name="localPosition"/> in the parent's space.</summary>
    public static SceneObject AddPart(SceneObject parent, string name, Vector3 localPosition)
    {
        var part = parent.World.CreateObject(name, parent.Transform);
        part.Transform.LocalPosition = localPosition;
        return part;
    }

    /// <summary>Gives <paramref name="part"/> a renderer of <paramref name="mesh"/> in <paramref name="material"/>.</summary>
    public static MeshRenderer AddRenderer(SceneObject part, Mesh mesh, Material material)
    {
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return renderer;
    }

    /// <summary>A child of <paramref name="parent"/>, where it stands, with a renderer of <paramref name="mesh"/> in <paramref name="material"/>.</summary>
    public static MeshRenderer AddRenderer(SceneObject parent, string name, Mesh mesh, Material material) =>
        AddRenderer(parent.World.CreateObject(name, parent.Transform), mesh, material);

    /// <summary>An unlit white material that glows in <paramref name="emission"/> on top of its vertex colours.</summary>
    public static Material Glowing(string name, Color emission)
    {
        var material = new Material(name, Color.White) { Unlit = true };
        material.EnableKeyword(Material.EmissionKeyword);
        material.EmissionColor = emission;
        return material;
    }
}
