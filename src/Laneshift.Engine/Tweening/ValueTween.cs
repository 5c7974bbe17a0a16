namespace Laneshift.Engine.Tweening;

/// <summary>
/// Tweens one value of <typeparamref name="TSubject"/> through static accessors, so making a tween of a
/// transform or widget captures nothing.
/// </summary>
internal sealed class ValueTween<TSubject, TValue> : Tween
    where TSubject : class
{
    private readonly TSubject subject;
    private readonly Func<TSubject, TValue> get;
    private readonly Action<TSubject, TValue> set;
    private readonly Func<TValue, TValue, float, TValue> blend;
    private readonly TValue to;
    private TValue from = default!;

    public ValueTween(
        TSubject subject,
        Func<TSubject, TValue> get,
        Action<TSubject, TValue> set,
        Func<TValue, TValue, float, TValue> blend,
        TValue to,
        float duration,
        object? target)
        : base(duration, target)
    {
        this.subject = subject;
        this.get = get;
        this.set = set;
        this.blend = blend;
        this.to = to;
    }

    private protected override void Begin() => from = get(subject);

    private protected override void Apply(float t) =>
        set(subject, t >= 1f ? to : blend(from, to, Easing.Evaluate(Ease, t)));
}
