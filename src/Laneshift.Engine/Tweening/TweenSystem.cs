using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Rendering;

namespace Laneshift.Engine.Tweening;

/// <summary>
/// Makes and advances the world's tweens (<c>world.Tweens</c>). Every tween runs on scaled game time, after
/// the frame's updates, routines and delayed calls: it stands still at time scale 0 and stretches in slow
/// motion. Tweens advance in creation order, so of two tweens on one value the later-made one shows.
/// </summary>
public sealed class TweenSystem : WorldSystem
{
    // Shakes draw from a stream of their own so that animations never shift the game's seeded draws.
    private const int ShakeSeed = 0x5EED;

    private readonly List<Tween> tweens = new();

    /// <summary>Tweens at the top level (not in a sequence) that have not yet completed or died.</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            foreach (var tween in tweens)
            {
                if (tween.IsActive && tween.Parent is null)
                {
                    count++;
                }
            }

            return count;
        }
    }

    internal RandomService ShakeRandom { get; } = new(ShakeSeed);

    /// <summary>Registers a tween made outside this class (the typed shortcuts); it starts with the next tween pass.</summary>
    internal T Add<T>(T tween)
        where T : Tween
    {
        tweens.Add(tween);
        return tween;
    }

    /// <summary>Tweens <paramref name="getter"/>/<paramref name="setter"/> to <paramref name="to"/>, bound to the setter's owner.</summary>
    public Tween Float(Func<float> getter, Action<float> setter, float to, float duration) =>
        Add(new ValueTween<Accessor<float>, float>(
            new Accessor<float>(getter, setter), static a => a.Get(), static (a, v) => a.Set(v), Blend.Float, to, duration, setter.Target));

    /// <summary>
    /// Tweens an integer through <paramref name="getter"/>/<paramref name="setter"/>: every step writes the
    /// current value rounded half away from zero, the last step exactly <paramref name="to"/>.
    /// </summary>
    public Tween Int(Func<int> getter, Action<int> setter, int to, float duration) =>
        Add(new ValueTween<Accessor<int>, int>(
            new Accessor<int>(getter, setter), static a => a.Get(), static (a, v) => a.Set(v), Blend.Int, to, duration, setter.Target));

    public Tween Vector3(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) =>
        Add(new ValueTween<Accessor<Vector3>, Vector3>(
            new Accessor<Vector3>(getter, setter), static a => a.Get(), static (a, v) => a.Set(v), Blend.Vector, to, duration, setter.Target));

    public Tween Color(Func<Color> getter, Action<Color> setter, Color to, float duration) =>
        Add(new ValueTween<Accessor<Color>, Color>(
            new Accessor<Color>(getter, setter), static a => a.Get(), static (a, v) => a.Set(v), Blend.Color, to, duration, setter.Target));

    /// <summary>
    /// Tweens the colour property <paramref name="property"/> of <paramref name="material"/> (for example
    /// "_EmissionColor"), all four channels, HDR values included. A material belongs to no object: link the
    /// tween to its renderer with <see cref="Tween.LinkTo(Component)"/> to end it with the renderer.
    /// </summary>
    public Tween MaterialColor(Material material, string property, Color to, float duration) =>
        Add(new ValueTween<MaterialProperty, Color>(
            new MaterialProperty(material, property),
            static p => p.Material.GetColor(p.Name),
            static (p, v) => p.Material.SetColor(p.Name, v),
            Blend.Color,
            to,
            duration,
            material));

    /// <summary>Tweens the main colour of <paramref name="material"/>.</summary>
    public Tween MaterialColor(Material material, Color to, float duration) =>
        Add(new ValueTween<Material, Color>(
            material, static m => m.Color, static (m, v) => m.Color = v, Blend.Color, to, duration, material));

    /// <summary>Tweens the local scale of <paramref name="transform"/> to <paramref name="to"/>.</summary>
    public Tween Scale(Transform transform, Vector3 to, float duration) =>
        Add(new ValueTween<Transform, Vector3>(
            transform, static t => t.LocalScale, static (t, v) => t.LocalScale = v, Blend.Vector, to, duration, transform));

    /// <summary>Tweens the local scale of <paramref name="transform"/> to <paramref name="to"/> on every axis.</summary>
    public Tween Scale(Transform transform, float to, float duration) => Scale(transform, new Vector3(to), duration);

    /// <summary>Tweens the world position of <paramref name="transform"/>.</summary>
    public Tween Move(Transform transform, Vector3 to, float duration) =>
        Add(new ValueTween<Transform, Vector3>(
            transform, static t => t.Position, static (t, v) => t.Position = v, Blend.Vector, to, duration, transform));

    /// <summary>Tweens the world y of <paramref name="transform"/>; x and z stay where they are at each step.</summary>
    public Tween MoveY(Transform transform, float y, float duration) =>
        Add(new ValueTween<Transform, float>(
            transform, static t => t.Position.Y, static (t, v) => t.Position = t.Position with { Y = v }, Blend.Float, y, duration, transform));

    public Tween LocalMove(Transform transform, Vector3 to, float duration) =>
        Add(new ValueTween<Transform, Vector3>(
            transform, static t => t.LocalPosition, static (t, v) => t.LocalPosition = v, Blend.Vector, to, duration, transform));

    /// <summary>Turns the world rotation of <paramref name="transform"/> to <paramref name="to"/> along the shorter arc.</summary>
    public Tween Rotate(Transform transform, Quaternion to, float duration) =>
        Add(new ValueTween<Transform, Quaternion>(
            transform, static t => t.Rotation, static (t, v) => t.Rotation = v, Blend.Rotation, to, duration, transform));

    public Tween LocalRotate(Transform transform, Quaternion to, float duration) =>
        Add(new ValueTween<Transform, Quaternion>(
            transform, static t => t.LocalRotation, static (t, v) => t.LocalRotation = v, Blend.Rotation, to, duration, transform));

    /// <summary>
    /// Punches the local scale out by <paramref name="punch"/> and springs it back: <paramref name="vibrato"/>
    /// swings a second, each back-swing <paramref name="elasticity"/> of the one before; it ends exactly at
    /// the scale it began with.
    /// </summary>
    public Tween PunchScale(Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Add(OscillationTween.Punch(transform, TransformChannel.Scale, punch, duration, vibrato, elasticity, false, ShakeRandom));

    /// <inheritdoc cref="PunchScale"/>
    public Tween PunchPosition(Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f, bool snapping = false) =>
        Add(OscillationTween.Punch(transform, TransformChannel.Position, punch, duration, vibrato, elasticity, snapping, ShakeRandom));

    /// <summary>Punches the local rotation by <paramref name="punch"/> Euler degrees and springs it back to where it began.</summary>
    public Tween PunchRotation(Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Add(OscillationTween.Punch(transform, TransformChannel.Rotation, punch, duration, vibrato, elasticity, false, ShakeRandom));

    /// <summary>
    /// Shakes the local position: <paramref name="vibrato"/> swings a second of up to <paramref name="strength"/>
    /// per axis, each turned by up to <paramref name="randomness"/> degrees, shrinking to nothing with
    /// <paramref name="fadeOut"/>; it ends exactly at the position it began with.
    /// </summary>
    public Tween ShakePosition(
        Transform transform,
        float duration,
        Vector3 strength,
        int vibrato = 10,
        float randomness = 90f,
        bool fadeOut = true,
        bool snapping = false,
        ShakeMode mode = ShakeMode.Harmonic) =>
        Add(OscillationTween.Shake(transform, TransformChannel.Position, strength, duration, vibrato, randomness, fadeOut, snapping, mode, ShakeRandom));

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> Euler degrees per axis (see <see cref="ShakePosition"/>).</summary>
    public Tween ShakeRotation(
        Transform transform,
        float duration,
        Vector3 strength,
        int vibrato = 10,
        float randomness = 90f,
        bool fadeOut = true,
        ShakeMode mode = ShakeMode.Harmonic) =>
        Add(OscillationTween.Shake(transform, TransformChannel.Rotation, strength, duration, vibrato, randomness, fadeOut, false, mode, ShakeRandom));

    /// <summary>Shakes the local scale by up to <paramref name="strength"/> per axis (see <see cref="ShakePosition"/>).</summary>
    public Tween ShakeScale(
        Transform transform,
        float duration,
        Vector3 strength,
        int vibrato = 10,
        float randomness = 90f,
        bool fadeOut = true,
        ShakeMode mode = ShakeMode.Harmonic) =>
        Add(OscillationTween.Shake(transform, TransformChannel.Scale, strength, duration, vibrato, randomness, fadeOut, false, mode, ShakeRandom));

    /// <summary>An empty sequence that starts at once; tweens are added to it before the next tween pass.</summary>
    public Sequence Sequence() => Add(new Sequence());

    /// <summary>Kills, without their callbacks, every tween whose target is <paramref name="target"/>, in sequences too; returns how many.</summary>
    public int KillTweensOf(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var killed = 0;
        foreach (var tween in tweens)
        {
            if (!tween.IsActive || tween.Parent is not null)
            {
                continue;
            }

            if (ReferenceEquals(tween.Target, target))
            {
                tween.Kill();
                killed++;
            }
            else if (tween is Sequence sequence)
            {
                killed += sequence.KillMembersOf(target);
            }
        }

        return killed;
    }

    /// <summary>Number of live tweens (top level, in sequences not counted) whose target is <paramref name="target"/>.</summary>
    public int CountTweensOf(object target)
    {
        var count = 0;
        foreach (var tween in tweens)
        {
            if (tween.IsActive && tween.Parent is null && ReferenceEquals(tween.Target, target))
            {
                count++;
            }
        }

        return count;
    }

    protected internal override void OnAfterUpdate(float deltaTime)
    {
        // Tweens made during this pass (completion callbacks chaining the next tween) begin with the next frame.
        var count = tweens.Count;
        if (deltaTime > 0f)
        {
            for (var i = 0; i < count; i++)
            {
                var tween = tweens[i];
                if (!tween.IsActive || tween.Parent is not null)
                {
                    continue;
                }

                if (!tween.IsLinkAlive)
                {
                    tween.Kill();
                    continue;
                }

                tween.PendingDelta = deltaTime;
                World.Guard(tween, static t => t.Step());
            }
        }

        RemoveFinished();
    }

    protected internal override void OnSceneUnloaded() => RemoveFinished();

    private void RemoveFinished()
    {
        var kept = 0;
        for (var i = 0; i < tweens.Count; i++)
        {
            var tween = tweens[i];
            if (tween.IsActive && tween.Parent is null && tween.IsLinkAlive)
            {
                tweens[kept++] = tween;
            }
        }

        if (kept < tweens.Count)
        {
            tweens.RemoveRange(kept, tweens.Count - kept);
        }
    }
}
