using Laneshift.Engine.Rendering;

namespace Laneshift.Engine.Tweening;

/// <summary>Tweens of text standing in the world; like every tween they run on game time and die with the label.</summary>
public static class WorldTextTweens
{
    /// <summary>Tweens the label's colour, all four channels.</summary>
    public static Tween Color(this TweenSystem tweens, WorldText text, Color to, float duration) =>
        tweens.Add(new ValueTween<WorldText, Color>(
            text, static t => t.Color, static (t, v) => t.Color = v, Blend.Color, to, duration, text));
}
