using Laneshift.Engine.Rendering;

namespace Laneshift.Engine.Core;

public sealed partial class World
{
    /// <summary>What there is to draw, and the particle and trail simulation.</summary>
    public RenderWorld Rendering => renderWorld ??= GetOrAddSystem<RenderWorld>();

    /// <summary>Scene-wide drawing settings (ambient light).</summary>
    public RenderSettings RenderSettings => Rendering.Settings;

    /// <summary>The first enabled camera marked as main on an active object, or null.</summary>
    public Camera? MainCamera => Rendering.MainCamera;

    private RenderWorld? renderWorld;
}
