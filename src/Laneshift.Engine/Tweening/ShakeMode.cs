namespace Laneshift.Engine.Tweening;

/// <summary>How a shake picks the direction of each swing.</summary>
public enum ShakeMode
{
    /// <summary>Each swing turns back from the previous one, by up to the randomness angle off the opposite direction.</summary>
    Harmonic,

    /// <summary>Every swing points in a direction of its own, independent of the one before.</summary>
    FullyRandom,
}
