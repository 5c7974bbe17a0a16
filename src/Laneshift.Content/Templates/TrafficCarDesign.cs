using Laneshift.Engine.Rendering;

namespace Laneshift.Content.Templates;

/// <summary>The look and handling of one kind of traffic car; <see cref="TrafficCars"/> builds a template from it.</summary>
public sealed class TrafficCarDesign
{
    public required string Name { get; init; }

    public required TrafficShape Shape { get; init; }

    public required Color Paint { get; init; }

    /// <summary>Cruising speed in units per second.</summary>
    public float Speed { get; init; } = 15f;

    public float Mass { get; init; } = 100f;

    public float Width { get; init; } = 1.76f;

    public float Length { get; init; } = 4.2f;

    /// <summary>Height of the body's top above the road.</summary>
    public float Height { get; init; } = 1.45f;

    public float WheelRadius { get; init; } = 0.32f;

    /// <summary>Distance of the axles from the middle along the car.</summary>
    public float HalfWheelbase { get; init; } = 1.35f;
}

/// <summary>The kinds of body the traffic meshes know.</summary>
public enum TrafficShape
{
    Sedan,
    Hatchback,
    Van,
    Truck,
    Bus,
    Racer,
}
