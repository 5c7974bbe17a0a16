/*
 * Checks the tween shortcuts for UI components: fades, anchored moves, fills, slider values and
 * colours. Setup gives a world holding a canvas and one widget, already stepped by one frame; a
 * test adds the component it needs, starts tweens on it and advances time with Run. Expected
 * values halfway through come from Easing.Evaluate, while end values are compared exactly, because
 * a finished tween must land on its target.
 */
using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Rendering;
using Laneshift.Engine.Tweening;
using Laneshift.Engine.Ui;
using Laneshift.Tests.Support;

namespace Laneshift.Engine.Tests.Tweening;

public class WidgetTweenTests
{
    private const float Frame = 0.01f;

    private static (World World, SceneObject Widget) Setup()
    {
        var world = TestWorld.Create();
        var canvas = world.CreateUiObject("Canvas").AddComponent<Canvas>();
        var widget = world.CreateUiObject("widget", canvas.Transform);
        world.RunFrame(Frame);
        return (world, widget);
    }

    /// <summary>
    /// Rounds rather than truncates, because a float quotient can fall just below a whole number
    /// and a plain cast would then lose a frame.
    /// </summary>
    private static void Run(World world, float seconds) => world.RunFrames((int)MathF.Round(seconds / Frame), Frame);

    [Fact]
    public void A_group_fades_in_from_zero_with_the_default_ease()
    {
        var (world, widget) = Setup();
        var group = widget.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        world.Tweens.Fade(group, 1f, 0.3f);

        // Half of 0.3 s has passed, so OutQuad gives 0.75. The next run goes to 0.35 s, past the
        // end.
        Run(world, 0.15f);
        Assert.Equal(Easing.Evaluate(Ease.OutQuad, 0.5f), group.Alpha, 4);
        Run(world, 0.2f);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void A_delayed_label_fade_moves_only_the_alpha_and_runs_its_callback()
    {
        var (world, widget) = Setup();
        var label = widget.AddComponent<TextLabel>();
        label.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var hidden = false;
        world.Tweens.Fade(label, 0f, 0.5f).SetDelay(2f).OnComplete(() => hidden = true);

        // The delay has just run out, so the alpha must still be untouched. The fade then lasts
        // until 2.5 s; the checks fall at 2.25, partway, and at 2.55, after the callback.
        Run(world, 2f);
        Assert.Equal(1f, label.Color.A);
        Run(world, 0.25f);
        Assert.InRange(label.Color.A, 0.01f, 0.99f);
        Assert.Equal(0.4f, label.Color.G);
        Run(world, 0.3f);
        Assert.True(hidden);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), label.Color);
    }

    /// <summary>
    /// The joined tweens start with the appended one, at time zero, so all three share the same
    /// half second while each keeps its own ease. The outline fade has none set and is expected to
    /// follow OutQuad.
    /// </summary>
    [Fact]
    public void The_title_sequence_moves_scales_and_fades_the_outline_together_over_half_a_second()
    {
        var (world, widget) = Setup();
        widget.AddComponent<TextLabel>();
        var outline = widget.AddComponent<Outline>();
        outline.EffectColor = new Color(0f, 0f, 0f, 0.2f);
        var rect = widget.RectTransform();
        rect.LocalScale = Vector3.Zero;
        rect.AnchoredPosition = new Vector2(30f, -200f);
        var tweens = world.Tweens;
        tweens.Sequence()
            .Append(tweens.AnchorPosY(rect, 0f, 0.5f).SetEase(Ease.OutCubic))
            .Join(tweens.Scale(rect, Vector3.One, 0.5f).SetEase(Ease.OutBack))
            .Join(tweens.Fade(outline, 1f, 0.5f));

        Run(world, 0.25f);
        // Moving from -200 to 0 leaves -200 times the part still to go: OutCubic is 0.875 at the
        // midpoint, so y is -25. The x of 30 must survive, since only y is tweened.
        Assert.Equal(-200f * (1f - Easing.Evaluate(Ease.OutCubic, 0.5f)), rect.AnchoredPosition.Y, 2);
        Assert.Equal(30f, rect.AnchoredPosition.X);
        Assert.Equal(Easing.Evaluate(Ease.OutBack, 0.5f), rect.LocalScale.X, 4);
        // The fade starts from the present alpha of 0.2, so it covers 0.8: at an eased 0.75 the
        // alpha is 0.8.
        Assert.Equal(0.2f + (0.8f * Easing.Evaluate(Ease.OutQuad, 0.5f)), outline.EffectColor.A, 4);

        Run(world, 0.26f);
        Assert.Equal(new Vector2(30f, 0f), rect.AnchoredPosition);
        Assert.Equal(Vector3.One, rect.LocalScale);
        Assert.Equal(1f, outline.EffectColor.A);
    }

    [Fact]
    public void Fill_and_slider_value_tweens_reach_their_ends_and_the_slider_reports_each_step()
    {
        var (world, widget) = Setup();
        var image = widget.AddComponent<Image>();
        image.FillAmount = 1f;
        var slider = world.CreateUiObject("slider", widget.Transform).AddComponent<Slider>();
        // Raised before the listener is added, so the 7 fits the range and the count holds only
        // what the tween reports.
        slider.MaxValue = 10f;
        var reported = 0;
        slider.OnValueChanged.AddListener(_ => reported++);
        world.Tweens.Fill(image, 0f, 1f);
        world.Tweens.SliderValue(slider, 7f, 0.3f);

        Run(world, 1.01f);

        Assert.Equal(0f, image.FillAmount);
        Assert.Equal(7f, slider.Value);
        // The slider tween lasts 30 frames. More than one report shows that it moved in steps, and
        // the upper limit leaves room for one report a frame and one spare.
        Assert.InRange(reported, 2, 31);
    }

    [Fact]
    public void An_image_flashes_to_a_colour_and_back()
    {
        var (world, widget) = Setup();
        var image = widget.AddComponent<Image>();
        var wake = new Color(0.3f, 0.3f, 0.8f, 1f);
        image.Color = wake;
        world.Tweens.Color(image, Color.White, 0.1f).OnComplete(() => world.Tweens.Color(image, wake, 0.1f));

        // The first tween ends here and its callback starts the way back; 0.12 s then covers the
        // second 0.1 s with two frames over.
        Run(world, 0.1f);
        Assert.Equal(Color.White, image.Color);
        Run(world, 0.12f);
        Assert.Equal(wake, image.Color);
    }

    /// <summary>
    /// The callback destroys the object that the sequence's own tweens animate, while that sequence
    /// is finishing. This must raise no component fault and leave no tween active. The sequence
    /// lasts 0.25 + 1.2 = 1.45 s, so 1.5 s reaches the callback.
    /// </summary>
    [Fact]
    public void A_popup_that_destroys_itself_from_its_sequence_callback_goes_quietly()
    {
        var (world, widget) = Setup();
        var label = widget.AddComponent<TextLabel>();
        var tweens = world.Tweens;
        var sequence = tweens.Sequence()
            .Append(tweens.Scale(widget.Transform, 1.2f, 0.25f).SetEase(Ease.OutBack))
            .Append(tweens.MoveY(widget.Transform, widget.Transform.Position.Y + 120f, 1.2f))
            .Join(tweens.Fade(label, 0f, 1.2f));
        sequence.OnComplete(() => world.Destroy(widget));

        Run(world, 1.5f);

        Assert.False(widget.IsAlive());
        Assert.Equal(0, world.ComponentFaults);
        Assert.Equal(0, tweens.ActiveCount);
    }
}
