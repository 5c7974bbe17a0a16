namespace Laneshift.Engine.Ui;

/// <summary>What a scroll view does when its content is pulled past the viewport's edges.</summary>
public enum ScrollMovement
{
    /// <summary>Free movement, no edges.</summary>
    Unrestricted,

    /// <summary>Stretches with resistance, then springs back.</summary>
    Elastic,

    /// <summary>Stops at the edges.</summary>
    Clamped,
}
