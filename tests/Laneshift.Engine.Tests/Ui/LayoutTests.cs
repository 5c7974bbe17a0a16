/*
 * Checks how canvas units become screen pixels and how rectangles follow their anchors and pivots.
 * The tests size the world, build widgets under a canvas, usually run a frame of zero length so
 * that layout happens without time passing, and compare the results with positions worked out by
 * hand. The reference resolution behind the numbers is 1920 by 1080, with y pointing up.
 */
using System.Numerics;
using Laneshift.Engine.Ui;

namespace Laneshift.Engine.Tests.Ui;

public class LayoutTests
{
    /// <summary>
    /// These windows all have the shape of the reference, so the width and height ratios are equal
    /// and the scale is plain: 1280 / 1920 = 0.6667, which puts the box's left edge at 640 pixels.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 720, 0.6666667f)]
    [InlineData(3840, 2160, 2f)]
    public void The_canvas_scales_the_reference_resolution_to_the_window(int width, int height, float scale)
    {
        var world = UiScene.CreateWorld(width, height);
        var canvas = UiScene.Canvas(world);
        var box = UiScene.Box(world, "Box", canvas.Transform, 960f, 540f, 200f, 100f).RectTransform();
        world.RunFrame(0f);

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        var bounds = box.ScreenBounds;
        Assert.Equal(960f * scale, bounds.XMin, 2);
        Assert.Equal(540f * scale, bounds.YMin, 2);
        Assert.Equal(200f * scale, bounds.Width, 2);
        Assert.Equal(100f * scale, bounds.Height, 2);
    }

    /// <summary>
    /// The scale is the smaller of the two ratios. For 800 by 600 they are 0.4167 and 0.5556, so
    /// 0.4167 wins and the canvas measures 800 / 0.4167 = 1920 by 600 / 0.4167 = 1440. Neither side
    /// can fall below the reference, so nothing laid out for it is cut off.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.6666667f, 1920f, 1080f)]
    [InlineData(800, 600, 0.4166667f, 1920f, 1440f)]
    [InlineData(600, 1000, 0.3125f, 1920f, 3200f)]
    [InlineData(2560, 1080, 1f, 2560f, 1080f)]
    public void A_canvas_fitting_its_reference_keeps_the_whole_layout_on_screen(int width, int height, float scale, float canvasWidth, float canvasHeight)
    {
        var world = UiScene.CreateWorld(width, height);
        var canvas = UiScene.Canvas(world);
        canvas.FitReference = true;
        world.RunFrame(0f);

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(canvasWidth, canvas.Size.X, 1);
        Assert.Equal(canvasHeight, canvas.Size.Y, 1);
    }

    [Fact]
    public void Anchors_follow_the_window_when_it_is_resized()
    {
        var world = UiScene.CreateWorld();
        var canvas = UiScene.Canvas(world);
        var corner = world.CreateUiObject("TopRight", canvas.Transform).RectTransform();
        corner.SetAnchor(Vector2.One);
        corner.SizeDelta = new Vector2(100f, 50f);
        corner.AnchoredPosition = new Vector2(-20f, -20f);
        var panel = world.CreateUiObject("Stretched", canvas.Transform).RectTransform();
        panel.Stretch(10f);
        world.RunFrame(0f);
        // The anchor is the top right corner, (1920, 1080), and the offset is 20 units inwards on
        // both axes at scale 1.
        Assert.Equal(new Vector2(1900f, 1060f), corner.LocalToScreen(Vector2.Zero));

        // A wider window: the height still matters half, so the scale is between the two ratios.
        world.Ui.SetScreenSize(2560f, 1080f);
        world.RunFrame(0f);

        var scale = canvas.ScaleFactor;
        Assert.InRange(scale, 1f, 2560f / 1920f);
        // The offset is kept in canvas units, so on screen it grows with the scale, while the
        // anchored position itself must not change. The panel loses 10 units on each side, 20 in
        // all.
        Assert.Equal(2560f - (20f * scale), corner.LocalToScreen(Vector2.Zero).X, 1);
        Assert.Equal(1080f - (20f * scale), corner.LocalToScreen(Vector2.Zero).Y, 1);
        Assert.Equal(new Vector2(-20f, -20f), corner.AnchoredPosition);
        Assert.Equal(2560f - (20f * scale), panel.ScreenBounds.Width, 1);
    }

    /// <summary>
    /// The local origin is the pivot, so the lower left corner lies at minus pivot times size:
    /// -0.25 * 400 = -100 and -1 * 100 = -100.
    /// </summary>
    [Fact]
    public void Rect_is_in_local_space_about_the_pivot()
    {
        var world = UiScene.CreateWorld();
        var canvas = UiScene.Canvas(world);
        var rect = world.CreateUiObject("Label", canvas.Transform).RectTransform();
        rect.SizeDelta = new Vector2(400f, 100f);
        rect.Pivot = new Vector2(0.25f, 1f);

        Assert.Equal(new UiRect(-100f, -100f, 400f, 100f), rect.Rect);
    }

    [Fact]
    public void Moving_a_widget_by_its_world_position_keeps_the_move_as_its_anchored_position()
    {
        var world = UiScene.CreateWorld(1280f, 720f);
        var canvas = UiScene.Canvas(world);
        var text = world.CreateUiObject("Floating", canvas.Transform).RectTransform();
        world.RunFrame(0f);

        text.Position = new Vector3(640f, 400f, 0f);
        world.RunFrame(0f);

        // 40 screen pixels above the centre are 60 canvas units at two-thirds scale.
        Assert.Equal(0f, text.AnchoredPosition.X, 3);
        Assert.Equal(60f, text.AnchoredPosition.Y, 3);
        Assert.Equal(400f, text.Position.Y, 3);
        // 120 units at two-thirds scale are 80 pixels, so y is 360 + 80 = 440. It is read with no
        // frame in between, so the new position must show at once.
        text.AnchoredPosition = new Vector2(0f, 120f);
        Assert.Equal(440f, text.Position.Y, 3);
    }

    /// <summary>
    /// The mistake has to surface in AddComponent itself, with a message naming the method to use
    /// instead.
    /// </summary>
    [Fact]
    public void Making_a_canvas_on_a_plain_object_says_what_to_do()
    {
        var world = UiScene.CreateWorld();
        var obj = world.CreateObject("Plain");

        var error = Assert.Throws<InvalidOperationException>(() => obj.AddComponent<Canvas>());
        Assert.Contains("CreateUiObject", error.Message);
    }
}
