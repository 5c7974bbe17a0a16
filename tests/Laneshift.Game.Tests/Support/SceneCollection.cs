namespace Laneshift.Game.Tests.Support;

/// <summary>
/// The game's single instances are static, so tests that build a game scene run one at a time in this
/// collection and tear their scene down at the end (see <see cref="SceneFixture"/>).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SceneCollection
{
    public const string Name = "Scenes";
}
