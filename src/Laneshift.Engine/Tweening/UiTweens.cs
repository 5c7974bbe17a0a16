using System.Numerics;
using Laneshift.Engine.Rendering;
using Laneshift.Engine.Ui;

namespace Laneshift.Engine.Tweening;

/// <summary>
/// Tweens of the user interface's widgets, on <c>world.Tweens</c>. Like every tween they run on scaled game
/// time and die with the widget's object. A fade moves only the alpha, so it runs alongside a colour tween.
/// </summary>
public static class UiTweens
{
    /// <summary>Fades the group's alpha (which multiplies its whole subtree) to <paramref name="alpha"/>.</summary>
    public static Tween Fade(this TweenSystem tweens, CanvasGroup group, float alpha, float duration) =>
        tweens.Add(new ValueTween<CanvasGroup, float>(
            group, static g => g.Alpha, static (g, v) => g.Alpha = v, Blend.Float, alpha, duration, group));

    /// <summary>Fades the alpha of a label's or image's colour, leaving its red, green and blue alone.</summary>
    public static Tween Fade(this TweenSystem tweens, Graphic graphic, float alpha, float duration) =>
        tweens.Add(new ValueTween<Graphic, float>(
            graphic, static g => g.Color.A, static (g, v) => g.Color = g.Color.WithAlpha(v), Blend.Float, alpha, duration, graphic));

    /// <summary>Fades the alpha of an outline's effect colour.</summary>
    public static Tween Fade(this TweenSystem tweens, Outline outline, float alpha, float duration) =>
        tweens.Add(new ValueTween<Outline, float>(
            outline, static o => o.EffectColor.A, static (o, v) => o.EffectColor = o.EffectColor.WithAlpha(v), Blend.Float, alpha, duration, outline));

    /// <summary>Tweens a label's or image's colour, all four channels.</summary>
    public static Tween Color(this TweenSystem tweens, Graphic graphic, Color to, float duration) =>
        tweens.Add(new ValueTween<Graphic, Color>(
            graphic, static g => g.Color, static (g, v) => g.Color = v, Blend.Color, to, duration, graphic));

    /// <summary>Tweens an outline's effect colour, all four channels.</summary>
    public static Tween Color(this TweenSystem tweens, Outline outline, Color to, float duration) =>
        tweens.Add(new ValueTween<Outline, Color>(
            outline, static o => o.EffectColor, static (o, v) => o.EffectColor = v, Blend.Color, to, duration, outline));

    /// <summary>Tweens an image's fill amount (0 … 1).</summary>
    public static Tween Fill(this TweenSystem tweens, Image image, float amount, float duration) =>
        tweens.Add(new ValueTween<Image, float>(
            image, static i => i.FillAmount, static (i, v) => i.FillAmount = v, Blend.Float, amount, duration, image));

    /// <summary>Tweens a slider's value; each step sets it as a drag would, value-changed listeners included.</summary>
    public static Tween SliderValue(this TweenSystem tweens, Slider slider, float value, float duration) =>
        tweens.Add(new ValueTween<Slider, float>(
            slider, static s => s.Value, static (s, v) => s.Value = v, Blend.Float, value, duration, slider));

    /// <summary>Tweens the anchored y of a rectangle; its x stays where it is at each step.</summary>
    public static Tween AnchorPosY(this TweenSystem tweens, RectTransform rect, float y, float duration) =>
        tweens.Add(new ValueTween<RectTransform, float>(
            rect, static r => r.AnchoredPosition.Y, static (r, v) => r.AnchoredPosition = r.AnchoredPosition with { Y = v }, Blend.Float, y, duration, rect));

    /// <summary>Tweens the anchored position of a rectangle.</summary>
    public static Tween AnchorPos(this TweenSystem tweens, RectTransform rect, Vector2 to, float duration) =>
        tweens.Add(new ValueTween<RectTransform, Vector2>(
            rect, static r => r.AnchoredPosition, static (r, v) => r.AnchoredPosition = v, Blend.Vector2, to, duration, rect));
}
