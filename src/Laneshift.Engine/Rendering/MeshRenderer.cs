using Laneshift.Engine.Core;

namespace Laneshift.Engine.Rendering;

/// <summary>Draws a <see cref="Rendering.Mesh"/> at its object's pose with a material, while enabled on an active object.</summary>
public sealed class MeshRenderer : Component
{
    private Material? sharedMaterial;
    private Material? ownMaterial;

    public Mesh? Mesh { get; set; }

    /// <summary>
    /// The material as assigned, possibly shared with other renderers; changing it changes them all. Setting
    /// it drops this renderer's own instance.
    /// </summary>
    public Material? SharedMaterial
    {
        get => sharedMaterial;
        set
        {
            sharedMaterial = value;
            ownMaterial = null;
        }
    }

    /// <summary>
    /// This renderer's own material: on first read a copy of the shared material is made and used from then
    /// on, so changing it leaves other renderers alone. Setting it assigns the given material as is.
    /// </summary>
    public Material Material
    {
        get
        {
            if (ownMaterial is null)
            {
                ownMaterial = sharedMaterial?.Clone() ?? new Material("Default");
                ownMaterial.Name = ownMaterial.Name.EndsWith(" (Instance)", StringComparison.Ordinal)
                    ? ownMaterial.Name
                    : ownMaterial.Name + " (Instance)";
                sharedMaterial = ownMaterial;
            }

            return ownMaterial;
        }

        set
        {
            sharedMaterial = value;
            ownMaterial = value;
        }
    }

    /// <summary>Hidden renderers keep their state but are not drawn.</summary>
    public bool Visible { get; set; } = true;

    protected internal override void OnEnable() => World.Rendering.Add(this);

    protected internal override void OnDisable() => World.Rendering.Remove(this);
}
