using Laneshift.Engine.Core;

namespace Laneshift.Engine.Rendering;

/// <summary>
/// A line of text standing in the 3D world at its object's position, always turned to face the camera and
/// hidden behind whatever stands in front of it. Its object's scale sizes it (a scale of 0 hides it), so
/// scale tweens make it grow and shrink as a mesh would.
/// </summary>
public sealed class WorldText : Component
{
    private string text = string.Empty;

    public string Text
    {
        get => text;
        set => text = value ?? string.Empty;
    }

    /// <summary>Colour and alpha of the letters.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Height of a line in world units at a scale of 1.</summary>
    public float Height { get; set; } = 1f;

    public bool Bold { get; set; } = true;

    /// <summary>A dark rim around the letters so they read against a bright sky; alpha 0 draws none.</summary>
    public Color OutlineColor { get; set; } = new(0f, 0f, 0f, 0.6f);

    protected internal override void OnEnable() => World.Rendering.Add(this);

    protected internal override void OnDisable() => World.Rendering.Remove(this);
}
