/*
 * Tests the smaller UI widgets: sliders, toggles, canvas groups, event triggers, buttons, screen
 * transitions and image fill. Most tests build a fresh world and canvas through UiScene, place
 * widgets at known pixels, and then set properties or send pointer events. Where pointer input or
 * animation is involved, frames must be run before the result is read. Expected values follow from
 * the chosen sizes and times.
 */
using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Rendering;
using Laneshift.Engine.Ui;

namespace Laneshift.Engine.Tests.Ui;

public class WidgetTests
{
    [Fact]
    public void Slider_keeps_its_value_in_range_and_reports_changes_only()
    {
        var world = UiScene.CreateWorld();
        var canvas = UiScene.Canvas(world);
        var slider = UiScene.Box(world, "Volume", canvas.Transform, 0f, 0f, 1000f, 40f).AddComponent<Slider>();
        var heard = new List<float>();
        // Set silently and before the listener is added, so the starting value cannot appear in
        // the heard list.
        slider.SetValueWithoutNotify(0.5f);
        slider.OnValueChanged.AddListener(heard.Add);

        // Equal to the current value, so nothing is reported. The next line asks for 3, which is
        // cut to the maximum of 1 and reported; lowering the maximum to 0.25 then pulls the value
        // down and reports again.
        slider.Value = 0.5f;
        slider.Value = 3f;
        slider.MaxValue = 0.25f;

        Assert.Equal([1f, 0.25f], heard);
        Assert.Equal(0.25f, slider.Value);
    }

    [Fact]
    public void Dragging_a_slider_sets_the_value_under_the_pointer_and_moves_fill_and_handle()
    {
        var world = UiScene.CreateWorld();
        var canvas = UiScene.Canvas(world);
        var obj = UiScene.Box(world, "Music", canvas.Transform, 100f, 100f, 1000f, 40f);
        obj.AddComponent<Image>();
        var fill = UiScene.Box(world, "Fill", obj.Transform, 0f, 0f, 0f, 0f).RectTransform();
        var slider = obj.AddComponent<Slider>();
        slider.FillRect = fill;

        world.Ui.PointerDown(0, new Vector2(300f, 120f));
        world.RunFrame(1f / 60f);
        // The slider spans x 100 to 1100, so a press at 300 gives (300 - 100) / 1000 = 0.2. A
        // press alone sets the value, without any movement.
        Assert.Equal(0.2f, slider.Value, 4);
        // y = 200 lies above the slider, which ends at y = 140, yet the drag goes on following x
        // once it has begun on the slider.
        world.Ui.PointerMove(0, new Vector2(850f, 200f));
        world.Ui.PointerUp(0, new Vector2(850f, 200f));
        world.RunFrame(1f / 60f);

        Assert.Equal(0.75f, slider.Value, 4);
        // The fill was made with zero size, so its width comes from the slider: 0.75 of 1000.
        Assert.Equal(750f, fill.ScreenBounds.Width, 2);
    }

    [Fact]
    public void A_click_flips_a_toggle_and_its_checkmark()
    {
        var world = UiScene.CreateWorld();
        var canvas = UiScene.Canvas(world);
        var obj = UiScene.Box(world, "Sound", canvas.Transform, 0f, 0f, 80f, 80f);
        obj.AddComponent<Image>();
        var check = UiScene.Box(world, "Check", obj.Transform, 10f, 10f, 60f, 60f).AddComponent<Image>();
        var toggle = obj.AddComponent<Toggle>();
        toggle.Checkmark = check;
        var heard = new List<bool>();
        toggle.OnValueChanged.AddListener(heard.Add);

        // The toggle starts on, so this click turns it off and reports false. Setting it to off
        // again is no change, and the last call turns it on without a report, which leaves a
        // single false in the list.
        UiScene.Click(world, new Vector2(40f, 40f));
        toggle.IsOn = false;
        toggle.SetIsOnWithoutNotify(true);

        Assert.Equal([false], heard);
        Assert.True(toggle.IsOn);
        // The checkmark follows the silent setter too, although listeners do not hear of it.
        Assert.True(check.Enabled);
    }

    [Fact]
    public void Canvas_groups_multiply_down_the_tree_and_the_draw_list_is_back_to_front()
    {
        var world = UiScene.CreateWorld();
        // Created before the bottom canvas but with the higher sort order, so the draw order
        // cannot come from creation order.
        var top = UiScene.Canvas(world, "Top", sortOrder: 1);
        var bottom = UiScene.Canvas(world, "Bottom", sortOrder: 0);
        var panel = UiScene.Box(world, "Panel", top.Transform, 0f, 0f, 500f, 500f);
        panel.AddComponent<CanvasGroup>().Alpha = 0.5f;
        panel.AddComponent<Image>();
        var inner = UiScene.Box(world, "Inner", panel.Transform, 0f, 0f, 100f, 100f);
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var text = inner.AddComponent<TextLabel>();
        var hidden = UiScene.Box(world, "Hidden", panel.Transform, 0f, 0f, 100f, 100f);
        hidden.AddComponent<Image>();
        hidden.SetActive(false);
        var background = UiScene.Box(world, "Background", bottom.Transform, 0f, 0f, 1920f, 1080f).AddComponent<Image>();

        var items = world.Ui.BuildDrawList();

        // The background, the panel's image and the text; the deactivated object adds no item.
        Assert.Equal(3, items.Count);
        Assert.Same(background, items[0].Graphic);
        Assert.Equal(0.5f, items[1].Alpha);
        Assert.Same(text, items[2].Graphic);
        // The panel's 0.5 times the inner group's own 0.5.
        Assert.Equal(0.25f, items[2].Alpha);
    }

    [Fact]
    public void Event_trigger_adds_to_the_entry_of_its_kind()
    {
        var world = UiScene.CreateWorld();
        var trigger = world.CreateUiObject("Pedal").AddComponent<EventTrigger>();

        trigger.Add(PointerEventKind.PointerDown, _ => { });
        trigger.Add(PointerEventKind.PointerUp, _ => { });
        trigger.Add(PointerEventKind.PointerDown, _ => { });

        // Three additions of two kinds give two entries; the second PointerDown joins entry 0,
        // which then has two listeners.
        Assert.Equal(2, trigger.Entries.Count);
        Assert.Equal(2, trigger.Entries[0].Callback.ListenerCount);
    }

    [Fact]
    public void Listeners_removed_during_a_click_still_finish_that_click()
    {
        var world = UiScene.CreateWorld();
        var canvas = UiScene.Canvas(world);
        var yes = UiScene.Button(world, "Yes", canvas.Transform, 0f, 0f);
        var calls = 0;
        // Changes the listener list while it is being called. The click under way still runs the
        // old second listener, and the one added here waits for the next click.
        yes.OnClick.AddListener(() =>
        {
            calls++;
            yes.OnClick.RemoveAllListeners();
            yes.OnClick.AddListener(() => calls += 10);
        });
        yes.OnClick.AddListener(() => calls++);

        yes.Click();
        // 1 from the first listener plus 1 from the second; the added listener would have made it
        // 12 already.
        Assert.Equal(2, calls);
        yes.Click();
        // Just the added listener is left, so 2 + 10 = 12.
        Assert.Equal(12, calls);
    }

    [Fact]
    public void The_start_trigger_covers_the_screen_over_its_duration_and_blocks_clicks()
    {
        var world = UiScene.CreateWorld();
        var canvas = UiScene.Canvas(world);
        var button = UiScene.Button(world, "Menu", canvas.Transform, 0f, 0f);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var fade = world.CreateUiObject("Fade", canvas.Transform).AddComponent<TransitionAnimator>();
        fade.Duration = 1f;
        // A frame of zero length lets the component run without moving its animation on.
        world.RunFrame(0f);
        Assert.Equal(0f, fade.Coverage);

        fade.SetTrigger("Start");
        world.RunFor(0.5f, 0.05f);
        // Half of the one second duration has passed; the range leaves room for frame rounding and
        // easing.
        Assert.InRange(fade.Coverage, 0.4f, 0.6f);
        // This point is inside the 200 by 100 button, so with nothing in the way the click would
        // have counted.
        UiScene.Click(world, new Vector2(10f, 10f));
        world.RunFor(1f, 0.05f);

        Assert.Equal(1f, fade.Coverage);
        Assert.False(fade.IsPlaying);
        Assert.Equal(1f, fade.GetComponent<Image>()!.Color.A);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_revealing_transition_opens_the_scene_from_covered_to_clear_even_while_paused()
    {
        var world = UiScene.CreateWorld();
        var canvas = UiScene.Canvas(world);
        var obj = world.CreateUiObject("Fade", canvas.Transform);
        TransitionAnimator fade;
        // RevealOnStart has to be set before the component acts on it. The scope holds that back
        // until the flag is in place, and Coverage reads 1 right after it without a frame.
        using (world.BeginBuild())
        {
            fade = obj.AddComponent<TransitionAnimator>();
            fade.RevealOnStart = true;
        }

        // With game time stopped, the reveal can finish only if it runs on unscaled time.
        world.Time.TimeScale = 0f;
        Assert.Equal(1f, fade.Coverage);
        world.RunFor(1f, 0.05f);

        Assert.Equal(0f, fade.Coverage);
        // Once clear, the image must stop catching the pointer, or the invisible cover would go on
        // blocking the widgets beneath.
        Assert.False(fade.GetComponent<Image>()!.RaycastTarget);
    }

    [Fact]
    public void An_unknown_trigger_is_logged_and_ignored()
    {
        using var log = Log.Capture();
        var world = UiScene.CreateWorld();
        var canvas = UiScene.Canvas(world);
        var fade = world.CreateUiObject("Fade", canvas.Transform).AddComponent<TransitionAnimator>();

        fade.SetTrigger("End");

        Assert.False(fade.IsPlaying);
        Assert.Contains(log.Texts, text => text.Contains("no trigger named 'End'"));
    }

    [Fact]
    public void Image_fill_amount_stays_within_zero_and_one()
    {
        var image = new Image { FillMethod = FillMethod.Radial, Color = Color.White };

        image.FillAmount = 1.5f;
        Assert.Equal(1f, image.FillAmount);
        // NaN fails both comparisons of an ordinary clamp and would pass through it, so it needs
        // its own handling and ends as 0.
        image.FillAmount = float.NaN;
        Assert.Equal(0f, image.FillAmount);
    }

    [Fact]
    public void A_button_draws_its_image_lighter_when_hovered_darker_when_pressed_and_dimmed_when_off_leaving_its_own_colour()
    {
        var world = UiScene.CreateWorld();
        var canvas = UiScene.Canvas(world);
        var button = UiScene.Button(world, "Go", canvas.Transform, 0f, 0f);
        var image = button.GetComponent<Image>()!;
        var own = new Color(0.5f, 0.5f, 0.5f, 1f);
        image.Color = own;
        world.RunFrame(1f / 60f);
        Assert.Equal(own, image.DrawColor);

        world.Ui.PointerMove(UiSystem.MousePointerId, new Vector2(100f, 50f));
        world.RunFrame(1f / 60f);
        // Hovering multiplies the colour by 1.12: 0.5 becomes 0.56. Pressing uses 0.78, which
        // gives 0.39.
        AssertNear(new Color(0.56f, 0.56f, 0.56f, 1f), image.DrawColor);

        world.Ui.PointerDown(UiSystem.MousePointerId, new Vector2(100f, 50f));
        world.RunFrame(1f / 60f);
        AssertNear(new Color(0.39f, 0.39f, 0.39f, 1f), image.DrawColor);

        world.Ui.PointerUp(UiSystem.MousePointerId, new Vector2(100f, 50f));
        button.Interactable = false;
        world.RunFrame(1f / 60f);
        // The pointer still rests on the button, but being off wins over hovering: 0.5 times 0.55
        // is 0.275, and alpha drops to 0.8.
        AssertNear(new Color(0.275f, 0.275f, 0.275f, 0.8f), image.DrawColor);
        // The tint reaches DrawColor alone. Were it written into Color, successive states would
        // multiply onto each other.
        Assert.Equal(own, image.Color);
    }

    private static void AssertNear(Color expected, Color actual)
    {
        // Compares to four decimals, since products of float factors seldom equal the written
        // literals exactly.
        Assert.Equal(expected.R, actual.R, 4);
        Assert.Equal(expected.G, actual.G, 4);
        Assert.Equal(expected.B, actual.B, 4);
        Assert.Equal(expected.A, actual.A, 4);
    }
}
