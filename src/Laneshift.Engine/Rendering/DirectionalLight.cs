using Laneshift.Engine.Core;

namespace Laneshift.Engine.Rendering;

/// <summary>Light from far away (the sun), shining along its object's forward axis.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f, 1f);

    public float Intensity { get; set; } = 1f;

    protected internal override void OnEnable() => World.Rendering.Add(this);

    protected internal override void OnDisable() => World.Rendering.Remove(this);
}
