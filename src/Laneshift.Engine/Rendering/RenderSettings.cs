namespace Laneshift.Engine.Rendering;

/// <summary>Scene-wide drawing settings; a scene load puts them back to their defaults before the next scene builds.</summary>
public sealed class RenderSettings
{
    public static readonly Color DefaultAmbientColor = new(0.42f, 0.46f, 0.55f, 1f);

    /// <summary>Light that reaches every surface from all around (sky light), added to the directional lights.</summary>
    public Color AmbientColor { get; set; } = DefaultAmbientColor;

    /// <summary>How much brighter the ambient is on faces turned up than on faces turned down (0: even).</summary>
    public float AmbientSkyBias { get; set; } = 0.35f;

    internal void Reset()
    {
        AmbientColor = DefaultAmbientColor;
        AmbientSkyBias = 0.35f;
    }
}
