/*
 * Checks the life of a floating world label by stepping the world in fixed frames of 0.02 s. Build
 * places the label at height 2 and runs one frame, so 0.02 s has already passed when a test starts
 * counting. The scene tests share one xUnit collection, which keeps them from running in parallel.
 */
using System.Numerics;
using Laneshift.Engine.Rendering;
using Laneshift.Game.Run;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.Run;

[Collection(SceneCollection.Name)]
public sealed class FloatingTextTests
{
    private static FloatingText Build(SceneFixture scene)
    {
        FloatingText floating = null!;
        scene.Start(w =>
        {
            var obj = w.CreateObject("FloatingText");
            obj.Transform.Position = new Vector3(1f, 2f, 3f);
            obj.AddComponent<WorldText>();
            floating = obj.AddComponent<FloatingText>();
        });
        scene.World.RunFrame(0.02f);
        return floating;
    }

    [Fact]
    public void The_text_rises_grows_shrinks_fades_and_is_removed_after_its_duration()
    {
        using var scene = new SceneFixture(withDataFolder: false);
        var floating = Build(scene);
        var text = floating.textMesh!;
        Assert.Equal(floating.startColor, text.Color);
        Assert.Contains(text, scene.World.Rendering.Texts);

        floating.SetText("+75");
        Assert.Equal("+75", text.Text);
        Assert.Equal(Vector3.Zero, floating.Transform.LocalScale);

        scene.World.RunFrames(38, 0.02f);
        Assert.Equal(1f, floating.Transform.LocalScale.X, 1);
        Assert.InRange(text.Color.A, 0.15f, 0.35f);

        // With the frame in Build and the 38 above, this makes 75 frames or 1.5 s: the label has
        // risen from 2 to 4 and still exists. Three more frames take it past its end.
        scene.World.RunFrames(36, 0.02f);
        Assert.Equal(4f, floating.Transform.Position.Y, 1);
        Assert.False(floating.IsDestroyed);

        scene.World.RunFrames(3, 0.02f);
        Assert.True(floating.Object.IsDestroyed);
        Assert.DoesNotContain(text, scene.World.Rendering.Texts);
    }

    [Fact]
    public void A_second_text_restarts_the_words_but_the_first_fade_still_removes_the_label_on_time()
    {
        using var scene = new SceneFixture(withDataFolder: false);
        var floating = Build(scene);
        floating.SetText("first");
        scene.World.RunFrames(25, 0.02f);
        floating.SetText("second");
        Assert.Equal("second", floating.textMesh!.Text);

        // This is 78 frames or 1.56 s from the start but only 1.04 s after the second text, so a
        // fade restarted by SetText would leave the label alive here.
        scene.World.RunFrames(52, 0.02f);
        Assert.True(floating.Object.IsDestroyed);
    }
}
