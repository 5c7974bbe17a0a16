using Laneshift.Engine.Core;

namespace Laneshift.Tests.Support;

/// <summary>The headless world the tests build on: a seeded random service, and component faults thrown out of the frame instead of logged.</summary>
public static class TestWorld
{
    public static World Create(int seed = 1, SceneCatalog? scenes = null, string? dataFolder = null) =>
        new(new WorldOptions { Seed = seed, Scenes = scenes, DataFolder = dataFolder }) { RethrowComponentFaults = true };
}
