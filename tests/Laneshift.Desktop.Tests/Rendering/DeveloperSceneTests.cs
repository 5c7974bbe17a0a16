/*
 * Builds the scene catalogue twice, with default options and with developer scenes on, and checks
 * that the two render test scenes appear only in the second.
 */
using Laneshift.Content;
using Laneshift.Content.Scenes;
using Laneshift.Content.Scenes.Developer;

namespace Laneshift.Desktop.Tests.Rendering;

public class DeveloperSceneTests
{
    [Fact]
    public void Test_scenes_are_listed_only_in_developer_runs()
    {
        var player = GameScenes.CreateCatalog(new GameSetupOptions());
        var developer = GameScenes.CreateCatalog(new GameSetupOptions { DeveloperScenes = true });

        Assert.Equal(-1, player.IndexOf(RenderTestScene.Name));
        Assert.Equal(-1, player.IndexOf(RenderTestScene.ProbeName));
        // An index of at least player.Count also rules out -1, the result for a missing scene.
        Assert.True(developer.IndexOf(RenderTestScene.Name) >= player.Count);
        Assert.True(developer.IndexOf(RenderTestScene.ProbeName) >= player.Count);
    }
}
