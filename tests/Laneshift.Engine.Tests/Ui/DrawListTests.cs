/*
 * Checks what the UI hands to drawing and what a frame costs. Two tests build a small canvas
 * through UiScene and query it directly, one for draw order and one for clipping, with no frame
 * run by the test. The third steps a busy scene through Step and measures the memory allocated on
 * the current thread, so it holds only while the UI does its work on that thread without
 * allocating.
 */
using System.Numerics;
using Laneshift.Engine.Input;
using Laneshift.Engine.Rendering;
using Laneshift.Engine.Ui;

namespace Laneshift.Engine.Tests.Ui;

public class DrawListTests
{
    [Fact]
    public void Particles_under_a_canvas_are_drawn_by_the_ui_in_their_place()
    {
        var world = UiScene.CreateWorld();
        var canvas = UiScene.Canvas(world);
        var panel = UiScene.Box(world, "Panel", canvas.Transform, 0f, 0f, 500f, 500f).AddComponent<Image>();
        var burst = UiScene.Box(world, "Coins", canvas.Transform, 100f, 100f, 10f, 10f).AddComponent<ParticleSystem>();
        var label = UiScene.Box(world, "Reward", canvas.Transform, 0f, 0f, 500f, 100f).AddComponent<TextLabel>();

        var items = world.Ui.BuildDrawList();

        // The three siblings must come out in the order they were made, with the particles between
        // the panel and the label. A particle item carries Particles and leaves Graphic null, so
        // code reading the list has to allow for both kinds.
        Assert.True(burst.InScreenSpace);
        Assert.Equal(3, items.Count);
        Assert.Same(panel, items[0].Graphic);
        Assert.Same(burst, items[1].Particles);
        Assert.Null(items[1].Graphic);
        Assert.Same(label, items[2].Graphic);
    }

    [Fact]
    public void A_rect_mask_clips_hits_to_its_rectangle()
    {
        var world = UiScene.CreateWorld();
        var canvas = UiScene.Canvas(world);
        var viewport = UiScene.Box(world, "Viewport", canvas.Transform, 0f, 0f, 400f, 400f);
        viewport.AddComponent<RectMask>();
        var inside = UiScene.Button(world, "Wide", viewport.Transform, 0f, 0f, 1200f, 200f);

        // Both points lie within the 1200 wide button, but only x = 300 is inside the 400 wide
        // viewport. The same rectangle has to reach the draw list as the clip, so that drawing and
        // hit testing agree.
        Assert.Same(inside.Object, world.Ui.HitTest(new Vector2(300f, 100f)));
        Assert.Null(world.Ui.HitTest(new Vector2(800f, 100f)));
        Assert.Equal(new UiRect(0f, 0f, 400f, 400f), world.Ui.BuildDrawList()[0].Clip);
    }

    [Fact]
    public void Frames_with_a_moving_mouse_and_a_held_pedal_allocate_nothing()
    {
        var world = UiScene.CreateWorld();
        var canvas = UiScene.Canvas(world);
        for (var i = 0; i < 8; i++)
        {
            var button = UiScene.Button(world, "Button" + i, canvas.Transform, i * 220f, 0f);
            UiScene.Box(world, "Caption", button.Transform, 0f, 0f, 200f, 100f).AddComponent<TextLabel>().Text = "Go";
        }

        var pedal = UiScene.Box(world, "Pedal", canvas.Transform, 1700f, 800f, 200f, 200f);
        pedal.AddComponent<Image>();
        pedal.AddComponent<EventTrigger>().Add(PointerEventKind.PointerDown, static _ => { });
        pedal.AddComponent<KeyBinding>().Key = Key.W;
        world.Input.SetKey(Key.W, true);
        world.Input.SetKey(Key.D, true);
        // These frames run first so that work done once, such as filling caches and growing
        // buffers, falls outside the measurement. Step restarts its sweep at zero, so the measured
        // frames repeat the same mouse path.
        Step(world, 120);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Step(world, 120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// The mouse button stays up, so the sweep only hovers. Moving 37 pixels a frame and wrapping
    /// at 1900, 120 frames cross the row a little more than twice.
    /// </summary>
    private static void Step(Laneshift.Engine.Core.World world, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            // Sweep across the row of buttons, hovering in and out of each.
            world.Input.SetMouse(new Vector2((i * 37) % 1900, 50f), false);
            world.RunFrame(1f / 60f);
        }
    }
}
