/*
 * Sets key and mouse state on world.Input by hand and runs frames to check how it reaches
 * components, the accelerometer and the UI. The state is set before the frame that should see it,
 * because widgets and components react while a frame runs. Pedal builds a widget that adds its
 * name to a shared set on pointer down and removes it on pointer up, so the set shows what is held
 * at any moment. KeyReader samples a key from inside a component's update.
 */
using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Input;
using Laneshift.Engine.Tests.Ui;
using Laneshift.Engine.Ui;

namespace Laneshift.Engine.Tests.Input;

public class KeyboardTests
{
    [Fact]
    public void A_held_key_counts_as_pressed_in_one_frame_only()
    {
        var world = UiScene.CreateWorld();
        var seen = new List<bool>();
        world.CreateObject("Reader").AddComponent(new KeyReader(Key.E, seen));
        world.RunFrame(1f / 60f);

        world.Input.SetKey(Key.E, true);
        world.RunFrames(3);
        world.Input.SetKey(Key.E, false);
        world.RunFrame(1f / 60f);

        // One entry per frame: one before the press, three while the key is held and one after the
        // release. Only the first held frame may read true.
        Assert.Equal([false, true, false, false, false], seen);
    }

    [Fact]
    public void A_tap_between_two_frames_still_counts_once()
    {
        var world = UiScene.CreateWorld();
        // Both changes arrive before a frame runs, so the key is already up when the frame looks.
        // The press has to be remembered apart from the held state, or a quick tap would be lost.
        world.Input.SetKey(Key.Space, true);
        world.Input.SetKey(Key.Space, false);
        world.RunFrame(1f / 60f);

        Assert.True(world.Input.WasKeyPressed(Key.Space));
        Assert.False(world.Input.IsKeyDown(Key.Space));
        world.RunFrame(1f / 60f);
        Assert.False(world.Input.WasKeyPressed(Key.Space));
    }

    [Theory]
    [InlineData(Key.D, 0.5f)]
    [InlineData(Key.Right, 0.5f)]
    [InlineData(Key.A, -0.5f)]
    [InlineData(Key.Left, -0.5f)]
    public void Tilt_keys_lean_the_accelerometer_smoothly_and_it_comes_back(Key key, float reach)
    {
        var world = UiScene.CreateWorld();
        world.Input.SetKey(key, true);
        // Three frames of 0.02 s are 0.06 s, in which the lean has started but not arrived. Thirty
        // more add 0.6 s, enough to reach the full 0.5.
        world.RunFrames(3, 0.02f);
        var early = world.Input.Accelerometer.X;
        world.RunFrames(30, 0.02f);

        Assert.InRange(MathF.Abs(early), 0.1f, 0.2f);
        Assert.Equal(reach, world.Input.Accelerometer.X, 4);

        world.Input.SetKey(key, false);
        world.RunFrames(30, 0.02f);
        Assert.Equal(0f, world.Input.Accelerometer.X, 4);
    }

    [Fact]
    public void A_desktop_has_no_gyroscope_and_enabling_it_changes_nothing()
    {
        var world = UiScene.CreateWorld();
        // The setter must not throw, and the flag must still read false afterwards.
        world.Input.GyroscopeEnabled = true;

        Assert.False(world.Input.GyroscopeSupported);
        Assert.False(world.Input.GyroscopeEnabled);
        Assert.Equal(Quaternion.Identity, world.Input.GyroscopeAttitude);
    }

    [Fact]
    public void Pedal_keys_hold_their_widgets_as_separate_pointers()
    {
        var world = UiScene.CreateWorld();
        var canvas = UiScene.Canvas(world);
        var held = new HashSet<string>();
        // Both pedals get the same rectangle, yet each key must press its own widget and not
        // whichever lies on top.
        Pedal(world, canvas, "Accelerate", Key.W, Key.Up, held);
        Pedal(world, canvas, "Brake", Key.S, Key.Down, held);

        // Up is the alternate key of one pedal and S the main key of the other, so both kinds of
        // key are covered.
        world.Input.SetKey(Key.Up, true);
        world.Input.SetKey(Key.S, true);
        world.RunFrame(1f / 60f);
        // A HashSet has no promised order, so the names are sorted before comparing.
        Assert.Equal(["Accelerate", "Brake"], held.Order());

        world.Input.SetKey(Key.Up, false);
        world.RunFrames(2);
        Assert.Equal(["Brake"], held);
    }

    [Fact]
    public void A_tap_binding_clicks_its_button_once_per_press()
    {
        var world = UiScene.CreateWorld();
        var canvas = UiScene.Canvas(world);
        var pause = UiScene.Button(world, "Pause", canvas.Transform, 1800f, 980f, 100f, 100f);
        var binding = pause.Object.AddComponent<KeyBinding>();
        binding.Key = Key.Escape;
        binding.Mode = KeyBindingMode.Tap;
        var clicks = 0;
        pause.OnClick.AddListener(() => clicks++);

        world.Input.SetKey(Key.Escape, true);
        // The key is never released here, so tap mode has to end the press itself to make a click,
        // and must not start another while the key stays down.
        world.RunFrames(5);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Hiding_a_held_pedal_lets_go_of_its_pointer()
    {
        var world = UiScene.CreateWorld();
        var canvas = UiScene.Canvas(world);
        var held = new HashSet<string>();
        var horn = Pedal(world, canvas, "Horn", Key.H, Key.None, held);
        var binding = horn.GetComponent<KeyBinding>()!;
        world.Input.SetKey(Key.H, true);
        world.RunFrame(1f / 60f);
        Assert.True(world.Ui.IsPointerDown(binding.PointerId));

        // The key is still down at this point, so the pointer up that empties the set must come
        // from disabling the binding.
        binding.Enabled = false;
        world.RunFrame(1f / 60f);

        Assert.False(world.Ui.IsPointerDown(binding.PointerId));
        Assert.Empty(held);
    }

    [Fact]
    public void The_mouse_reaches_the_ui_as_its_own_pointer()
    {
        var world = UiScene.CreateWorld();
        var canvas = UiScene.Canvas(world);
        var button = UiScene.Button(world, "Buy", canvas.Transform, 0f, 0f);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        world.Input.SetMouse(new Vector2(50f, 50f), true);
        world.RunFrame(1f / 60f);
        Assert.True(button.IsPressed);
        // The release lands 2 units from the press and still on the button, so it counts as a
        // click.
        world.Input.SetMouse(new Vector2(52f, 50f), false);
        world.RunFrame(1f / 60f);

        Assert.Equal(1, clicks);
        Assert.True(button.IsHovered);
        Assert.False(button.IsPressed);
    }

    private static SceneObject Pedal(World world, Canvas canvas, string name, Key key, Key alternate, HashSet<string> held)
    {
        var pedal = UiScene.Box(world, name, canvas.Transform, 0f, 0f, 200f, 200f);
        pedal.AddComponent<Image>();
        var trigger = pedal.AddComponent<EventTrigger>();
        trigger.Add(PointerEventKind.PointerDown, _ => held.Add(name));
        trigger.Add(PointerEventKind.PointerUp, _ => held.Remove(name));
        var binding = pedal.AddComponent<KeyBinding>();
        binding.Key = key;
        binding.AlternateKey = alternate;
        return pedal;
    }

    /// <summary>
    /// Adds one entry per update, so an entry's index in the list is the number of the frame it was
    /// read in.
    /// </summary>
    private sealed class KeyReader(Key key, List<bool> seen) : Component
    {
        protected internal override void OnUpdate() => seen.Add(World.Input.WasKeyPressed(key));
    }
}
