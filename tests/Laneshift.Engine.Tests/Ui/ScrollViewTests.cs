/*
 * Drives a ScrollView with simulated pointer events and 1/60 s frames to pin its stretch past an
 * edge, its glide after release and its drag-end event. Create builds an 800 wide view over 2400
 * wide content and runs one frame. Drag then moves the pointer and rests before release, so no
 * speed is left; the flick test sends its own events to keep the speed.
 */
using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Ui;

namespace Laneshift.Engine.Tests.Ui;

public class ScrollViewTests
{
    [Fact]
    public void Content_pulled_past_the_start_stretches_less_than_the_pointer_and_springs_back()
    {
        var (world, scroll, content) = Create();

        Drag(world, from: 400f, to: 700f, release: true);
        var stretched = content.AnchoredPosition.X;
        world.RunFor(1f);

        // The pointer went 300 to the right with the content already at its start, so a value
        // below 300 proves resistance and one of at least 1 proves movement.
        Assert.InRange(stretched, 1f, 299f);
        Assert.Equal(0f, content.AnchoredPosition.X, 2);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void A_flick_glides_on_after_release_and_slows_to_a_stop_inside_the_edges()
    {
        var (world, scroll, content) = Create();

        world.Ui.PointerDown(0, new Vector2(700f, 100f));
        world.RunFrame(1f / 60f);
        // Moves 40 per frame and releases straight after the last move, with no rest, so the view
        // still has speed to glide on.
        for (var x = 680f; x >= 400f; x -= 40f)
        {
            world.Ui.PointerMove(0, new Vector2(x, 100f));
            world.RunFrame(1f / 60f);
        }

        world.Ui.PointerUp(0, new Vector2(400f, 100f));
        world.RunFrame(1f / 60f);
        var released = content.AnchoredPosition.X;
        Assert.True(scroll.Velocity.X < 0f);
        world.RunFor(5f);

        Assert.True(content.AnchoredPosition.X < released - 50f, $"glided from {released} to {content.AnchoredPosition.X}");
        // 2400 wide content in an 800 wide view stops at −1600 at the furthest.
        Assert.InRange(content.AnchoredPosition.X, -1600.01f, 0f);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void End_of_drag_reaches_every_handler_on_the_scroll_views_object()
    {
        var (world, scroll, _) = Create();
        // Sits beside the ScrollView on one object, so the test fails if delivery stops at the
        // first handler found.
        var snap = scroll.Object.AddComponent<DragEndProbe>();

        Drag(world, from: 600f, to: 300f, release: true);

        Assert.Equal(1, snap.Ends);
        Assert.False(scroll.IsDragging);
    }

    private static (World World, ScrollView Scroll, RectTransform Content) Create()
    {
        var world = UiScene.CreateWorld();
        var canvas = UiScene.Canvas(world);
        var view = UiScene.Box(world, "Shop", canvas.Transform, 0f, 0f, 800f, 300f);
        view.AddComponent<Image>();
        view.AddComponent<RectMask>();
        var content = UiScene.Box(world, "Content", view.Transform, 0f, 0f, 2400f, 300f).RectTransform();
        var scroll = view.AddComponent<ScrollView>();
        scroll.Viewport = view.RectTransform();
        scroll.Content = content;
        world.RunFrame(1f / 60f);
        return (world, scroll, content);
    }

    private static void Drag(World world, float from, float to, bool release)
    {
        world.Ui.PointerDown(0, new Vector2(from, 100f));
        world.RunFrame(1f / 60f);
        var steps = 10;
        for (var i = 1; i <= steps; i++)
        {
            // The product is a float before it is divided, so steps are not truncated: 400 to 700
            // gives 430, 460 and so on up to 700.
            world.Ui.PointerMove(0, new Vector2(from + ((to - from) * i / steps), 100f));
            world.RunFrame(1f / 60f);
        }

        // Hold still a moment, so the release carries no flick.
        for (var i = 0; i < 20; i++)
        {
            world.RunFrame(1f / 60f);
        }

        if (release)
        {
            world.Ui.PointerUp(0, new Vector2(to, 100f));
            world.RunFrame(1f / 60f);
        }
    }

    private sealed class DragEndProbe : Component, IDragEnd
    {
        public int Ends { get; private set; }

        public void OnDragEnd(PointerEvent pointer) => Ends++;
    }
}
