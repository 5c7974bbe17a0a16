namespace Laneshift.Engine.Rendering;

/// <summary>Which way a trail's ribbon faces.</summary>
public enum TrailAlignment
{
    /// <summary>Turned toward the camera along its length (streaks, contrails).</summary>
    View,

    /// <summary>Lying flat, facing up (skid marks on the road).</summary>
    Ground,
}
