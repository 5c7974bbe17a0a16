namespace Laneshift.Engine.Rendering;

/// <summary>How <see cref="ParticleSystem.Stop"/> ends a system.</summary>
public enum ParticleStopBehavior
{
    /// <summary>No new particles; the live ones finish their lives.</summary>
    StopEmitting,

    /// <summary>No new particles, and the live ones vanish at once.</summary>
    StopEmittingAndClear,
}
