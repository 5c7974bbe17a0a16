using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Maths;

namespace Laneshift.Engine.Tweening;

/// <summary>
/// A punch or shake: a path of swings around the value the transform had when the tween began, ending
/// exactly on that value. Punch swings alternate along the strength and shrink; shake swings point in
/// random directions and, with fade out, shrink to nothing. Where another tween moves the same position
/// or scale meanwhile, the swings ride on the value it sets and end where it leaves it.
/// </summary>
internal sealed class OscillationTween : Tween
{
    private readonly Transform transform;
    private readonly TransformChannel channel;
    private readonly Vector3 strength;
    private readonly int vibrato;
    private readonly float elasticity;
    private readonly bool isShake;
    private readonly float randomness;
    private readonly bool fadeOut;
    private readonly bool snapping;
    private readonly ShakeMode mode;
    private readonly RandomService random;
    private Vector3[] offsets = Array.Empty<Vector3>();
    private float[] ends = Array.Empty<float>();
    private Vector3 startVector;
    private Vector3 baseVector;
    private Vector3 lastWritten;
    private Quaternion startRotation;

    private OscillationTween(
        Transform transform,
        TransformChannel channel,
        Vector3 strength,
        float duration,
        int vibrato,
        float elasticity,
        bool isShake,
        float randomness,
        bool fadeOut,
        bool snapping,
        ShakeMode mode,
        RandomService random)
        : base(duration, transform)
    {
        this.transform = transform;
        this.channel = channel;
        this.strength = strength;
        this.vibrato = vibrato;
        this.elasticity = elasticity;
        this.isShake = isShake;
        this.randomness = randomness;
        this.fadeOut = fadeOut;
        this.snapping = snapping;
        this.mode = mode;
        this.random = random;
        SetEase(Ease.Linear);
    }

    public static OscillationTween Punch(
        Transform transform, TransformChannel channel, Vector3 punch, float duration, int vibrato, float elasticity, bool snapping, RandomService random) =>
        new(transform, channel, punch, duration, vibrato, elasticity, isShake: false, 0f, fadeOut: true, snapping, ShakeMode.Harmonic, random);

    public static OscillationTween Shake(
        Transform transform,
        TransformChannel channel,
        Vector3 strength,
        float duration,
        int vibrato,
        float randomness,
        bool fadeOut,
        bool snapping,
        ShakeMode mode,
        RandomService random) =>
        new(transform, channel, strength, duration, vibrato, 1f, isShake: true, randomness, fadeOut, snapping, mode, random);

    /// <summary>Number of swings for a vibrato (swings per second) over a duration: at least two.</summary>
    internal static int SwingCount(int vibrato, float duration) =>
        Math.Max(2, (int)MathF.Floor(Math.Max(0, vibrato) * duration));

    private protected override void Begin()
    {
        startVector = channel switch
        {
            TransformChannel.Position => transform.LocalPosition,
            TransformChannel.Scale => transform.LocalScale,
            _ => Vector3.Zero,
        };
        baseVector = startVector;
        lastWritten = startVector;
        startRotation = transform.LocalRotation;
        BuildPath();
    }

    private protected override void Apply(float t)
    {
        var offset = t >= 1f ? Vector3.Zero : OffsetAt(Easing.Evaluate(Ease, t));
        switch (channel)
        {
            case TransformChannel.Position:
                transform.LocalPosition = Ride(transform.LocalPosition, offset, t);
                break;
            case TransformChannel.Scale:
                transform.LocalScale = Ride(transform.LocalScale, offset, t);
                break;
            default:
                transform.LocalRotation = t >= 1f ? startRotation : startRotation * Maths.Rotation.FromEuler(offset);
                break;
        }
    }

    /// <summary>
    /// A button's release returns its scale and punches it at once: if the punch swung around the scale it
    /// began with, it would end there and leave the button off its size. A value that is not the one this
    /// tween wrote last was set by someone else, and becomes the base the swings ride on.
    /// </summary>
    private Vector3 Ride(Vector3 current, Vector3 offset, float t)
    {
        if (current != lastWritten)
        {
            baseVector = current;
        }

        lastWritten = t >= 1f ? baseVector : baseVector + offset;
        return lastWritten;
    }

    private Vector3 OffsetAt(float t)
    {
        var segment = 0;
        while (segment < ends.Length - 1 && t > ends[segment])
        {
            segment++;
        }

        var segmentStart = segment == 0 ? 0f : ends[segment - 1];
        var span = ends[segment] - segmentStart;
        var u = span <= 0f ? 1f : Math.Clamp((t - segmentStart) / span, 0f, 1f);
        var from = segment == 0 ? Vector3.Zero : offsets[segment - 1];

        // A punch snaps out and eases in; a shake swings smoothly through each turn.
        var eased = isShake ? Easing.Evaluate(Ease.InOutSine, u) : Easing.Evaluate(Ease.OutQuad, u);
        return from + ((offsets[segment] - from) * eased);
    }

    private void BuildPath()
    {
        var count = SwingCount(vibrato, Duration);
        offsets = new Vector3[count];
        ends = new float[count];

        // Later swings take longer, as a spring settling; an even shake keeps equal swings.
        var grows = !isShake || fadeOut;
        var total = 0f;
        for (var i = 0; i < count; i++)
        {
            total += grows ? 1f + (0.5f * i) : 1f;
            ends[i] = total;
        }

        for (var i = 0; i < count; i++)
        {
            ends[i] /= total;
        }

        ends[count - 1] = 1f;

        var direction = Vector3.Zero;
        for (var i = 0; i < count - 1; i++)
        {
            var decay = fadeOut ? (count - i) / (float)count : 1f;
            Vector3 offset;
            if (isShake)
            {
                direction = NextDirection(direction, i);
                offset = direction * strength * decay;
            }
            else
            {
                offset = strength * decay * (i % 2 == 0 ? 1f : -elasticity);
            }

            offsets[i] = snapping ? Round(offset) : offset;
        }

        offsets[count - 1] = Vector3.Zero;
    }

    /// <summary>
    /// A unit direction among the axes the strength moves, so a shake of strength (10, 0, 0) swings a full
    /// 10 along x every time.
    /// </summary>
    private Vector3 NextDirection(Vector3 previous, int index)
    {
        Vector3 raw;
        if (index == 0 || mode == ShakeMode.FullyRandom)
        {
            raw = random.OnUnitSphere();
        }
        else
        {
            var axis = Vector3.Cross(previous, random.OnUnitSphere());
            var angle = random.Range(0f, Math.Clamp(randomness, 0f, 180f));
            raw = axis.LengthSquared() < 1e-8f ? -previous : Vector3.Transform(-previous, Maths.Rotation.AngleAxis(angle, axis));
        }

        var mask = new Vector3(strength.X != 0f ? 1f : 0f, strength.Y != 0f ? 1f : 0f, strength.Z != 0f ? 1f : 0f);
        var projected = raw * mask;
        if (projected.LengthSquared() < 1e-6f)
        {
            // The draw fell (almost) off the moving axes: swing along the first of them, away from the last swing.
            var sign = index % 2 == 0 ? 1f : -1f;
            projected = mask.X != 0f ? new Vector3(sign, 0f, 0f) : mask.Y != 0f ? new Vector3(0f, sign, 0f) : new Vector3(0f, 0f, sign);
            projected *= mask;
        }

        return projected.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(projected);
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
}
