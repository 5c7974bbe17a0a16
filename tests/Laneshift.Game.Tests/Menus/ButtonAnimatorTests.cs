/*
 * Drives a button's pointer animation through the UI system and checks the scale and colour it
 * reaches. Build makes a one-button scene and returns the point the tests press or hover; each
 * test then sends pointer events and steps the world, because the animation advances only with
 * frames. The final test instead loads the game's own scene catalogue and checks that the buttons
 * it finds carry the animator.
 */
using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Rendering;
using Laneshift.Engine.Ui;
using Laneshift.Game.Menus;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.Menus;

[Collection(SceneCollection.Name)]
public sealed class ButtonAnimatorTests
{
    /// <summary>
    /// At 60 frames a second, RunFor(0.1f, Frame) covers about six steps, so the time limits below
    /// hold only to within a frame.
    /// </summary>
    private const float Frame = 1f / 60f;
    private static readonly Color Paint = Color.FromBytes(40, 120, 200);
    /// <summary>
    /// The components are bytes divided by 255 (235 gives 0.92156863, 4 gives 0.015686275); the
    /// flash is compared exactly, so rounding them would break the test.
    /// </summary>
    private static readonly Color Yellow = new(1f, 0.92156863f, 0.015686275f, 1f);

    /// <summary>
    /// The returned centre is half the screen size, read after one frame has run. The tests count
    /// on the button lying under that point, and the caller must dispose the returned scene.
    /// </summary>
    private static (SceneFixture Scene, SceneObject Button, Vector2 Centre) Build(float scale = 1f, bool withImage = true)
    {
        var scene = new SceneFixture(withDataFolder: false);
        SceneObject button = null!;
        var world = scene.Start(w =>
        {
            var canvas = w.CreateUiObject("Canvas").AddComponent<Canvas>().Transform;
            button = w.CreateUiObject("Button", canvas);
            button.RectTransform().SizeDelta = new Vector2(300f, 100f);
            button.Transform.LocalScale = new Vector3(scale);
            if (withImage)
            {
                button.AddComponent<Image>().Color = Paint;
            }
            else
            {
                // Something else catches the pointer for it: a caption beneath, with no handler of its own.
                var caption = w.CreateUiObject("Caption", button.Transform).AddComponent<Image>();
                // The caption is as large as the button, so a pointer at the centre lands on this
                // child and its events have to reach the parent button.
                caption.RectTransform().SizeDelta = new Vector2(300f, 100f);
            }

            button.AddComponent<Button>();
            button.AddComponent<UIButtonAnimator>();
        });
        world.RunFrame(Frame);
        return (scene, button, world.Ui.ScreenSize / 2f);
    }

    [Fact]
    public void Hover_grows_the_button_and_leaving_brings_it_back()
    {
        // A starting scale of 2 proves that growth is relative: 2 × 1.1 gives 2.2, where a fixed
        // target of 1.1 would fail.
        var (scene, button, centre) = Build(scale: 2f);
        using (scene)
        {
            var ui = scene.World.Ui;
            ui.PointerMove(UiSystem.MousePointerId, centre);
            scene.World.RunFor(0.3f, Frame);
            Assert.Equal(new Vector3(2.2f), button.Transform.LocalScale);

            ui.PointerMove(UiSystem.MousePointerId, Vector2.Zero);
            scene.World.RunFor(0.3f, Frame);
            Assert.Equal(new Vector3(2f), button.Transform.LocalScale);
        }
    }

    [Fact]
    public void Pressing_shrinks_it_in_half_the_time_and_releasing_springs_it_back_with_a_yellow_flash()
    {
        var (scene, button, centre) = Build();
        using (scene)
        {
            var ui = scene.World.Ui;
            var image = button.GetComponent<Image>()!;
            ui.PointerDown(1, centre);
            scene.World.RunFor(0.1f, Frame);
            Assert.Equal(0.9f, button.Transform.LocalScale.X, 3);

            // Released off the button: the release still springs it back.
            ui.PointerUp(1, Vector2.Zero);
            // A tenth of a second after release the flash shows full yellow while the scale is
            // still moving; the half second that follows is enough for both to settle.
            scene.World.RunFor(0.1f, Frame);
            Assert.Equal(Yellow, image.Color);
            Assert.NotEqual(Vector3.One, button.Transform.LocalScale);

            scene.World.RunFor(0.5f, Frame);
            Assert.Equal(Paint, image.Color);

            // The return and the punch run together on one scale: the punch rides on the return, so the
            // button comes to rest at its own size, click after click.
            Assert.Equal(1f, button.Transform.LocalScale.X, 4);
            // A second click starts from the settled size, so an error left over from the first
            // one would add up and show here.
            ui.PointerDown(1, centre);
            scene.World.RunFor(0.1f, Frame);
            ui.PointerUp(1, centre);
            scene.World.RunFor(0.6f, Frame);
            Assert.Equal(1f, button.Transform.LocalScale.X, 4);
        }
    }

    [Fact]
    public void A_button_without_an_image_animates_its_scale_and_skips_the_flash()
    {
        var (scene, button, centre) = Build(withImage: false);
        using (scene)
        {
            var ui = scene.World.Ui;
            // The caption's image is the only one near the button. Its colour is kept to prove
            // that the animator does not flash a child's image in place of the missing one.
            var caption = button.Transform.GetChild(0).Object.GetComponent<Image>()!;
            var before = caption.Color;
            ui.PointerDown(1, centre);
            scene.World.RunFor(0.1f, Frame);
            Assert.Equal(0.9f, button.Transform.LocalScale.X, 3);
            ui.PointerUp(1, centre);
            scene.World.RunFor(0.6f, Frame);

            Assert.Equal(1f, button.Transform.LocalScale.X, 4);
            Assert.Equal(before, caption.Color);
        }
    }

    [Fact]
    public void Every_button_of_the_menu_springs()
    {
        using var scene = new SceneFixture();
        foreach (var entry in Content.Scenes.GameScenes.CreateCatalog(new Content.GameSetupOptions()).Scenes)
        {
            scene.AddScene(entry.Name, entry.Build);
        }

        var world = scene.Start();
        world.RunFrame(Frame);
        var buttons = 0;
        foreach (var obj in world.Objects)
        {
            if (obj.GetComponent<Button>() is not null && !obj.IsDestroyed)
            {
                buttons++;
                Assert.True(obj.GetComponent<UIButtonAnimator>() is not null, obj.Name + " has no animator.");
            }
        }

        // Without this lower bound the loop would also pass if it found no buttons at all.
        Assert.True(buttons >= 10);
    }
}
