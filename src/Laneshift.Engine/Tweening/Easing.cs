/*
 * Shapes a tween's progress without holding any state, so calls need no order. Evaluate settles
 * both ends first, then picks a closed formula by ease; the three bounce eases share OutBounce,
 * flipped or halved to fit. Between the ends the Back and Elastic curves leave the 0 to 1 range,
 * which the unclamped functions in Blend carry through to the value.
 */
namespace Laneshift.Engine.Tweening;

/// <summary>The ease curves: each maps progress t in [0, 1] to eased progress, 0 at 0 and 1 at 1.</summary>
public static class Easing
{
    /// <summary>The overshoot of the Back eases.</summary>
    public const float BackOvershoot = 1.70158f;

    /// <summary>
    /// The square of BounceSpan, so the first arc reaches exactly 1 at t = 1 / 2.75.
    /// </summary>
    private const float BounceScale = 7.5625f;
    private const float BounceSpan = 2.75f;

    public static float Evaluate(Ease ease, float t)
    {
        // The ends are answered here because some formulas miss them: InExpo would give 2^-10,
        // about 0.001, at 0, and OutExpo about 0.999 at 1.
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        const float s = BackOvershoot;
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return 1f - ((1f - t) * (1f - t));
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - (2f * (1f - t) * (1f - t));
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
            {
                var u = t - 1f;
                return 1f + (u * u * u);
            }

            case Ease.InOutCubic:
                return t < 0.5f ? 4f * t * t * t : 1f - (4f * (1f - t) * (1f - t) * (1f - t));
            case Ease.InQuart:
                return t * t * t * t;
            case Ease.OutQuart:
            {
                var u = 1f - t;
                return 1f - (u * u * u * u);
            }

            case Ease.InOutQuart:
            {
                if (t < 0.5f)
                {
                    return 8f * t * t * t * t;
                }

                var u = 1f - t;
                return 1f - (8f * u * u * u * u);
            }

            case Ease.InSine:
                return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine:
                return 0.5f * (1f - MathF.Cos(MathF.PI * t));
            case Ease.InExpo:
                return MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo:
                return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? 0.5f * MathF.Pow(2f, (20f * t) - 10f) : 1f - (0.5f * MathF.Pow(2f, 10f - (20f * t)));
            case Ease.InBack:
                return ((s + 1f) * t * t * t) - (s * t * t);
            case Ease.OutBack:
            {
                // u runs from -1 to 0, so the squared term outweighs the cubic near the end: t =
                // 0.5 gives 1 - 0.338 + 0.425, about 1.088.
                var u = t - 1f;
                return 1f + ((s + 1f) * u * u * u) + (s * u * u);
            }

            case Ease.InOutBack:
            {
                // Each half is scaled by 0.5, which would shrink the overshoot, so it is enlarged
                // here to about 2.595.
                const float s2 = s * 1.525f;
                if (t < 0.5f)
                {
                    var a = 2f * t;
                    return 0.5f * a * a * (((s2 + 1f) * a) - s2);
                }

                var b = (2f * t) - 2f;
                return 0.5f * ((b * b * (((s2 + 1f) * b) + s2)) + 2f);
            }

            case Ease.InBounce:
                return 1f - OutBounce(1f - t);
            case Ease.OutBounce:
                return OutBounce(t);
            case Ease.InOutBounce:
                // Each half runs a whole bounce at double speed; both give 0.5 at the middle, so
                // the curve does not jump.
                return t < 0.5f ? 0.5f * (1f - OutBounce(1f - (2f * t))) : 0.5f * (1f + OutBounce((2f * t) - 1f));
            case Ease.InElastic:
                return -MathF.Pow(2f, (10f * t) - 10f) * MathF.Sin(((t * 10f) - 10.75f) * (2f * MathF.PI / 3f));
            case Ease.OutElastic:
                return (MathF.Pow(2f, -10f * t) * MathF.Sin(((t * 10f) - 0.75f) * (2f * MathF.PI / 3f))) + 1f;
            case Ease.InOutElastic:
            {
                const float c = 2f * MathF.PI / 4.5f;
                return t < 0.5f
                    ? -0.5f * MathF.Pow(2f, (20f * t) - 10f) * MathF.Sin(((20f * t) - 11.125f) * c)
                    : (0.5f * MathF.Pow(2f, (-20f * t) + 10f) * MathF.Sin(((20f * t) - 11.125f) * c)) + 1f;
            }

            // A value outside the enum, such as one from a cast, eases linearly.
            default:
                return t;
        }
    }

    private static float OutBounce(float t)
    {
        if (t < 1f / BounceSpan)
        {
            return BounceScale * t * t;
        }

        if (t < 2f / BounceSpan)
        {
            // Centres t on this arc's lowest point; at either edge t is ±0.5 / 2.75, giving 0.25 +
            // 0.75 = 1, so neighbouring arcs meet.
            t -= 1.5f / BounceSpan;
            return (BounceScale * t * t) + 0.75f;
        }

        if (t < 2.5f / BounceSpan)
        {
            t -= 2.25f / BounceSpan;
            return (BounceScale * t * t) + 0.9375f;
        }

        // The last arc ends at 0.015625 + 0.984375 = 1.
        t -= 2.625f / BounceSpan;
        return (BounceScale * t * t) + 0.984375f;
    }
}
