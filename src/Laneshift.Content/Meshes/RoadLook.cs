using Laneshift.Engine.Rendering;

namespace Laneshift.Content.Meshes;

/// <summary>The colours of one environment's road: its surface, paint, kerbs, verges and guard rails.</summary>
public sealed record RoadLook
{
    public Color Asphalt { get; init; } = Color.FromBytes(54, 57, 63);

    public Color Shoulder { get; init; } = Color.FromBytes(78, 80, 84);

    /// <summary>The dashes between the lanes.</summary>
    public Color Marking { get; init; } = Color.FromBytes(236, 236, 228);

    /// <summary>The solid lines at the edges of the lanes.</summary>
    public Color EdgeMarking { get; init; } = Color.FromBytes(250, 214, 60);

    public Color Kerb { get; init; } = Color.FromBytes(170, 168, 160);

    /// <summary>The ground beside the road, laid in bands of two shades so it shows the speed.</summary>
    public Color Verge { get; init; } = Color.FromBytes(92, 150, 70);

    public Color VergeDark { get; init; } = Color.FromBytes(76, 128, 58);

    public Color RailSteel { get; init; } = Color.FromBytes(188, 194, 202);

    public Color RailPost { get; init; } = Color.FromBytes(120, 124, 130);
}
