namespace Laneshift.Engine.Core;

/// <summary>How a world is set up: its data folder, random seed and scene list.</summary>
public sealed class WorldOptions
{
    /// <summary>The persistent data folder; null keeps nothing on disk.</summary>
    public string? DataFolder { get; init; }

    /// <summary>A fixed seed for the random service; null seeds from the system.</summary>
    public int? Seed { get; init; }

    public SceneCatalog? Scenes { get; init; }
}
