/*
 * Checks that loading a scene ends tweens on its objects without completing them, while those on
 * objects kept across loads run on.
 */
using System.Numerics;

namespace Laneshift.Engine.Tests.Tweening;

public class SceneLoadTests
{
    [Fact]
    public void A_scene_load_ends_the_scene_s_tweens_and_leaves_those_of_surviving_objects_running()
    {
        var scene = new TweenScene();
        var keeper = scene.World.CreateObject("keeper");
        scene.World.KeepAcrossLoads(keeper);
        var completions = new List<string>();
        scene.World.Tweens.Scale(scene.Transform, 2f, 1f).OnComplete(() => completions.Add("scene"));
        scene.World.Tweens.Scale(keeper.Transform, 2f, 1f).OnComplete(() => completions.Add("keeper"));

        scene.Run(0.3f);
        scene.World.Scenes.Load("Other");
        // 1.3 s in all, past both tweens' one second, so a surviving scene tween would have
        // reported its completion.
        scene.Run(1f);

        Assert.Equal(new[] { "keeper" }, completions);
        Assert.Equal(new Vector3(2f), keeper.Transform.LocalScale);
    }
}
