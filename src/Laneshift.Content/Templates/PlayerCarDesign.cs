using System.Numerics;
using Laneshift.Engine.Rendering;

namespace Laneshift.Content.Templates;

/// <summary>What sets one player car apart: its look, its size and how it drives.</summary>
internal sealed record PlayerCarDesign
{
    public required string Name { get; init; }

    public required Color Paint { get; init; }

    public required Func<Mesh> Body { get; init; }

    public required Func<Mesh> Details { get; init; }

    /// <summary>Size and centre of the single body collider.</summary>
    public required Vector3 ColliderSize { get; init; }

    public required Vector3 ColliderCenter { get; init; }

    /// <summary>Wheel centres sit at ±<see cref="Track"/> on x and ±<see cref="HalfWheelbase"/> on z.</summary>
    public required float Track { get; init; }

    public required float HalfWheelbase { get; init; }

    public float Mass { get; init; } = 100f;

    public float Acceleration { get; init; } = 8f;

    public float MaxSpeed { get; init; } = 30f;

    public required float BaseSpeed { get; init; }

    public float SteeringSensitivity { get; init; } = 2.5f;

    public float BrakeDeceleration { get; init; } = 10f;
}
