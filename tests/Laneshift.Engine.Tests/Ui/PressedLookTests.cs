/*
 * Checks that a widget which handles presses is drawn darker while held, without its own colour
 * being changed. PedalWorld builds an image with a press handler and a key binding and runs one
 * frame; the tests then hold it by mouse or key, step a frame and compare DrawColor, the colour
 * used for drawing, with Color, the one that was set. The last test covers images that must keep
 * their look.
 */
using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Input;
using Laneshift.Engine.Rendering;
using Laneshift.Engine.Ui;

namespace Laneshift.Engine.Tests.Ui;

public class PressedLookTests
{
    private static readonly Color Green = new(0.2f, 0.7f, 0.36f, 0.88f);

    private static (World World, Image Pedal) PedalWorld()
    {
        var world = UiScene.CreateWorld();
        var canvas = UiScene.Canvas(world);
        var pedal = UiScene.Box(world, "Gas", canvas.Transform, 0f, 0f, 200f, 200f);
        var image = pedal.AddComponent<Image>();
        image.Color = Green;
        // The handler does nothing, but its presence is what makes the image a pressable widget;
        // an image without one is not shaded.
        pedal.AddComponent<EventTrigger>().Add(PointerEventKind.PointerDown, static _ => { });
        pedal.AddComponent<KeyBinding>().Key = Key.W;
        world.RunFrame(1f / 60f);
        return (world, image);
    }

    [Fact]
    public void An_image_with_press_handlers_is_drawn_pressed_while_the_mouse_holds_it_and_its_colour_stays()
    {
        var (world, pedal) = PedalWorld();
        Assert.Equal(Green, pedal.DrawColor);

        world.Input.SetMouse(new Vector2(100f, 100f), true);
        world.RunFrame(1f / 60f);
        Assert.Equal(Button.PressedShade(Green), pedal.DrawColor);
        // Guards the check above it: if PressedShade returned its input unchanged, that check
        // would pass with no visible effect.
        Assert.True(pedal.DrawColor.G < Green.G);
        // The shade is applied only to what is drawn. Were it written to Color, the set colour
        // would be lost on release.
        Assert.Equal(Green, pedal.Color);

        world.Input.SetMouse(new Vector2(100f, 100f), false);
        world.RunFrame(1f / 60f);
        Assert.Equal(Green, pedal.DrawColor);
    }

    [Fact]
    public void A_key_that_holds_the_pedal_shows_it_pressed_too()
    {
        var (world, pedal) = PedalWorld();

        world.Input.SetKey(Key.W, true);
        world.RunFrame(1f / 60f);
        Assert.Equal(Button.PressedShade(Green), pedal.DrawColor);

        world.Input.SetKey(Key.W, false);
        // The release is given two frames here, and nothing is claimed about the look after the
        // first.
        world.RunFrames(2);
        Assert.Equal(Green, pedal.DrawColor);
    }

    [Fact]
    public void A_plain_image_or_a_dragged_scroll_view_is_never_drawn_pressed()
    {
        var world = UiScene.CreateWorld();
        var canvas = UiScene.Canvas(world);
        var plain = UiScene.Box(world, "Plain", canvas.Transform, 0f, 0f, 200f, 200f).AddComponent<Image>();
        var viewport = UiScene.Box(world, "Viewport", canvas.Transform, 400f, 0f, 400f, 400f);
        var background = viewport.AddComponent<Image>();
        var content = UiScene.Box(world, "Content", viewport.Transform, 0f, 0f, 400f, 400f).RectTransform();
        var scroll = viewport.AddComponent<ScrollView>();
        scroll.Content = content;
        world.RunFrame(1f / 60f);

        world.Input.SetMouse(new Vector2(100f, 100f), true);
        world.RunFrame(1f / 60f);
        Assert.Equal(plain.Color, plain.DrawColor);
        world.Input.SetMouse(new Vector2(100f, 100f), false);
        world.Input.SetMouse(new Vector2(600f, 200f), true);
        world.RunFrame(1f / 60f);
        // Moving 50 pixels with the button held makes this a drag. The background then belongs to
        // a widget in use, yet it must not be shaded, since a scroll view is dragged rather than
        // pressed.
        world.Input.SetMouse(new Vector2(650f, 200f), true);
        world.RunFrame(1f / 60f);

        Assert.Equal(background.Color, background.DrawColor);
    }
}
