/*
 * Checks which widget gets a pointer's events and when a press counts as a click. The tests lay
 * widgets out with UiScene, then either call UiScene.Click or send down, move and up to the UI
 * under a pointer id and run a frame before looking at the outcome. Results are gathered by click
 * listeners, EventTrigger handlers or the PointerProbe component, which logs event names in order
 * of arrival. Widgets made later under the same canvas lie on top, and several tests depend on
 * that.
 */
using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Ui;

namespace Laneshift.Engine.Tests.Ui;

public class PointerRoutingTests
{
    [Fact]
    public void A_click_on_a_button_calls_its_listeners_in_order()
    {
        var world = UiScene.CreateWorld(1280f, 720f);
        var canvas = UiScene.Canvas(world);
        var button = UiScene.Button(world, "Play", canvas.Transform, 100f, 100f);
        var calls = new List<string>();
        button.OnClick.AddListener(() => calls.Add("first"));
        button.OnClick.AddListener(() => calls.Add("second"));

        // (200, 150) reference units is (133, 100) pixels at two-thirds scale.
        UiScene.Click(world, new Vector2(133f, 100f));

        Assert.Equal(["first", "second"], calls);
    }

    /// <summary>
    /// Both buttons and the label cover the same area. The higher sort order puts the front canvas
    /// on top, and the label lies over its button but must not catch the click. With the front
    /// button inactive, the label is still there, and the second click has to pass through it to
    /// the other canvas.
    /// </summary>
    [Fact]
    public void The_topmost_graphic_takes_the_pointer_and_a_label_lets_it_through()
    {
        var world = UiScene.CreateWorld();
        var back = UiScene.Canvas(world, "Back", sortOrder: 0);
        var front = UiScene.Canvas(world, "Front", sortOrder: 5);
        var below = UiScene.Button(world, "Below", back.Transform, 0f, 0f, 400f, 400f);
        var above = UiScene.Button(world, "Above", front.Transform, 0f, 0f, 400f, 400f);
        var label = UiScene.Box(world, "Caption", front.Transform, 0f, 0f, 400f, 400f).AddComponent<TextLabel>();
        label.Text = "over both";
        var hits = new List<string>();
        below.OnClick.AddListener(() => hits.Add("below"));
        above.OnClick.AddListener(() => hits.Add("above"));

        UiScene.Click(world, new Vector2(50f, 50f));
        above.Object.SetActive(false);
        UiScene.Click(world, new Vector2(50f, 50f));

        Assert.Equal(["above", "below"], hits);
    }

    /// <summary>
    /// Alpha hides the popup without taking it out of hit testing. It is made after the button, so
    /// its image lies on top and takes the click.
    /// </summary>
    [Fact]
    public void A_faded_panel_still_blocks_what_lies_beneath()
    {
        var world = UiScene.CreateWorld();
        var canvas = UiScene.Canvas(world);
        var beneath = UiScene.Button(world, "Beneath", canvas.Transform, 0f, 0f, 400f, 400f);
        var popup = UiScene.Box(world, "Popup", canvas.Transform, 0f, 0f, 400f, 400f);
        popup.AddComponent<Image>();
        popup.AddComponent<CanvasGroup>().Alpha = 0f;
        var clicked = false;
        beneath.OnClick.AddListener(() => clicked = true);

        UiScene.Click(world, new Vector2(50f, 50f));

        Assert.False(clicked);
    }

    [Fact]
    public void The_release_goes_to_the_pressed_widget_and_a_release_elsewhere_is_no_click()
    {
        var world = UiScene.CreateWorld();
        var canvas = UiScene.Canvas(world);
        var pedal = UiScene.Button(world, "Pedal", canvas.Transform, 0f, 0f, 200f, 200f);
        var probe = pedal.Object.AddComponent<PointerProbe>();
        var clicks = 0;
        pedal.OnClick.AddListener(() => clicks++);

        // One id ties the three calls together. The move of 5 pixels stays on the pedal and the
        // release is far outside it, so the pedal must still hear Up, because it took the press,
        // but no Click.
        world.Ui.PointerDown(3, new Vector2(100f, 100f));
        world.Ui.PointerMove(3, new Vector2(105f, 100f));
        world.Ui.PointerUp(3, new Vector2(1500f, 900f));
        world.RunFrame(1f / 60f);

        // A touch leaves the widget only when it lifts.
        Assert.Equal(["Enter", "Down", "Up", "Exit"], probe.Events);
        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// The press lands on the button, but the movement belongs to the scroll view around it. Once
    /// it counts as a drag, releasing must not click the button, even though the button was the
    /// widget pressed.
    /// </summary>
    [Fact]
    public void A_drag_goes_to_the_scroll_view_and_cancels_the_click_of_the_button_inside()
    {
        var world = UiScene.CreateWorld();
        var canvas = UiScene.Canvas(world);
        var view = UiScene.Box(world, "Scroll", canvas.Transform, 0f, 0f, 800f, 300f);
        view.AddComponent<Image>();
        view.AddComponent<RectMask>();
        var content = UiScene.Box(world, "Content", view.Transform, 0f, 0f, 2400f, 300f).RectTransform();
        var scroll = view.AddComponent<ScrollView>();
        scroll.Viewport = view.RectTransform();
        scroll.Content = content;
        // Without inertia the content stops where the pointer leaves it, so the final offset can
        // be checked exactly.
        scroll.Inertia = false;
        var button = UiScene.Button(world, "Panel", content, 500f, 50f);
        var clicked = false;
        button.OnClick.AddListener(() => clicked = true);

        world.Ui.PointerDown(0, new Vector2(550f, 100f));
        world.RunFrame(1f / 60f);
        world.Ui.PointerMove(0, new Vector2(500f, 100f));
        world.RunFrame(1f / 60f);
        world.Ui.PointerMove(0, new Vector2(250f, 100f));
        world.Ui.PointerUp(0, new Vector2(250f, 100f));
        world.RunFrame(1f / 60f);

        Assert.False(clicked);
        // The pointer went from 550 to 250, and the content follows by the full 300, including the
        // distance covered before the drag was recognised.
        Assert.Equal(-300f, content.AnchoredPosition.X, 2);
        Assert.False(scroll.IsDragging);

        // A short press without moving is still a click.
        UiScene.Click(world, button.RectTransform().ScreenCenter);
        Assert.True(clicked);
    }

    [Fact]
    public void Two_pointers_hold_two_widgets_at_once()
    {
        var world = UiScene.CreateWorld();
        var canvas = UiScene.Canvas(world);
        var accelerate = UiScene.Box(world, "Accelerate", canvas.Transform, 1600f, 0f, 200f, 200f);
        accelerate.AddComponent<Image>();
        var brake = UiScene.Box(world, "Brake", canvas.Transform, 100f, 0f, 200f, 200f);
        brake.AddComponent<Image>();
        var held = new HashSet<string>();
        accelerate.AddComponent<EventTrigger>().Add(PointerEventKind.PointerDown, _ => held.Add("accelerate"));
        // Fetches the trigger added just above, so that press and release are handled by one
        // component.
        accelerate.GetComponent<EventTrigger>()!.Add(PointerEventKind.PointerUp, _ => held.Remove("accelerate"));
        brake.AddComponent<EventTrigger>().Add(PointerEventKind.PointerDown, _ => held.Add("brake"));
        brake.GetComponent<EventTrigger>()!.Add(PointerEventKind.PointerUp, _ => held.Remove("brake"));

        world.Ui.PointerDown(0, new Vector2(1700f, 100f));
        world.Ui.PointerDown(1, new Vector2(200f, 100f));
        world.RunFrame(1f / 60f);
        // A HashSet promises no order, so the names are sorted before comparing.
        Assert.Equal(["accelerate", "brake"], held.Order());

        // Lifting pointer 0 must release only the widget it pressed; pointer 1 still holds the
        // brake.
        world.Ui.PointerUp(0, new Vector2(1700f, 100f));
        world.RunFrame(1f / 60f);
        Assert.Equal(["brake"], held);
    }

    /// <summary>
    /// All three probes sit on the same object as the button. The two enabled ones must both hear
    /// the click, so the first handler does not use it up, and the disabled one must hear nothing
    /// at all, not even Enter.
    /// </summary>
    [Fact]
    public void Every_handler_on_the_object_hears_the_event_but_disabled_ones_do_not()
    {
        var world = UiScene.CreateWorld();
        var canvas = UiScene.Canvas(world);
        var button = UiScene.Button(world, "Animated", canvas.Transform, 0f, 0f);
        var first = button.Object.AddComponent<PointerProbe>();
        var second = button.Object.AddComponent<PointerProbe>();
        var off = button.Object.AddComponent<PointerProbe>();
        off.Enabled = false;

        UiScene.Click(world, new Vector2(10f, 10f));

        Assert.Contains("Click", first.Events);
        Assert.Contains("Click", second.Events);
        Assert.Empty(off.Events);
    }

    /// <summary>
    /// The click point is the popup's centre: 760 + 200 = 960 and 440 + 100 = 540. At scale zero
    /// the popup has no area, and no inverse scale exists to map the point into it, so it must
    /// count as missed. At full scale it covers the button and takes the same click.
    /// </summary>
    [Fact]
    public void A_popup_scaled_to_nothing_lets_clicks_through_until_it_grows()
    {
        var world = UiScene.CreateWorld();
        var canvas = UiScene.Canvas(world);
        var beneath = UiScene.Button(world, "Beneath", canvas.Transform, 0f, 0f, 1920f, 1080f);
        var popup = UiScene.Button(world, "Popup", canvas.Transform, 760f, 440f, 400f, 200f);
        popup.Transform.LocalScale = Vector3.Zero;
        var hits = new List<string>();
        beneath.OnClick.AddListener(() => hits.Add("beneath"));
        popup.OnClick.AddListener(() => hits.Add("popup"));

        UiScene.Click(world, new Vector2(960f, 540f));
        popup.Transform.LocalScale = Vector3.One;
        UiScene.Click(world, new Vector2(960f, 540f));

        Assert.Equal(["beneath", "popup"], hits);
    }

    [Fact]
    public void A_button_that_is_not_interactable_does_not_click()
    {
        var world = UiScene.CreateWorld();
        var canvas = UiScene.Canvas(world);
        var fire = UiScene.Button(world, "Fire", canvas.Transform, 0f, 0f);
        var shots = 0;
        fire.OnClick.AddListener(() => shots++);
        fire.Interactable = false;

        // Three attempts are made: a pointer click and a direct Click while the button is off,
        // then a direct Click once it is on. Only the last may fire, and the return value of Click
        // tells whether it did.
        UiScene.Click(world, new Vector2(10f, 10f));
        Assert.False(fire.Click());
        fire.Interactable = true;
        Assert.True(fire.Click());

        Assert.Equal(1, shots);
    }

    [Fact]
    public void A_synthetic_press_reaches_the_widget_even_under_another_graphic()
    {
        var world = UiScene.CreateWorld();
        var canvas = UiScene.Canvas(world);
        var horn = UiScene.Box(world, "Horn", canvas.Transform, 0f, 0f, 200f, 200f);
        horn.AddComponent<Image>();
        var probe = horn.AddComponent<PointerProbe>();
        // Made after the horn and larger than it, so a hit test at the horn would find this image
        // instead.
        UiScene.Box(world, "Cover", canvas.Transform, 0f, 0f, 400f, 400f).AddComponent<Image>();

        // Press names its widget, so no hit test decides the target. The id is what links the
        // press, the query and the release; with the same widget at both ends, the result is a
        // full click, Enter first and Exit last.
        world.Ui.Press(horn, 2000);
        world.RunFrame(1f / 60f);
        Assert.True(world.Ui.IsPointerDown(2000));
        world.Ui.Release(horn, 2000);
        world.RunFrame(1f / 60f);

        Assert.Equal(["Enter", "Down", "Up", "Click", "Exit"], probe.Events);
    }

    /// <summary>
    /// Logs the pointer events its object receives as short names, so that a test can compare their
    /// kinds and order with one list. It implements the handler interfaces directly, so it needs no
    /// setup beyond being added.
    /// </summary>
    private sealed class PointerProbe : Component, IPointerDown, IPointerUp, IPointerEnter, IPointerExit, IClick
    {
        public List<string> Events { get; } = new();

        public void OnPointerDown(PointerEvent pointer) => Events.Add("Down");

        public void OnPointerUp(PointerEvent pointer) => Events.Add("Up");

        public void OnPointerEnter(PointerEvent pointer) => Events.Add("Enter");

        public void OnPointerExit(PointerEvent pointer) => Events.Add("Exit");

        public void OnPointerClick(PointerEvent pointer) => Events.Add("Click");
    }
}
