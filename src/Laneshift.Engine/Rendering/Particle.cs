using System.Numerics;

namespace Laneshift.Engine.Rendering;

/// <summary>
/// One live particle: position and velocity in world space, or in the system's own space when the system
/// does not simulate in world space; age and lifetime in game seconds.
/// </summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;

    /// <summary>How far through its life the particle is, from 0 (born) to 1 (dies).</summary>
    public readonly float LifeFraction => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
