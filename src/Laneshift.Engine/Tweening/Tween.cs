using Laneshift.Engine.Core;

namespace Laneshift.Engine.Tweening;

/// <summary>
/// A running animation of one value, made by <see cref="TweenSystem"/> and advanced on scaled game time.
/// It starts at once (after its delay), takes its start value at that moment, calls its completion callback
/// once at the end, and dies quietly, without the callback, when the object it is bound to is destroyed.
/// </summary>
public abstract class Tween
{
    private readonly float duration;
    private Action? completed;

    private protected Tween(float duration, object? target)
    {
        this.duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
        Target = target;
    }

    /// <summary>What the tween animates; <see cref="TweenSystem.KillTweensOf"/> finds tweens by it.</summary>
    public object? Target { get; private set; }

    /// <summary>The scene object or component whose destruction ends the tween, if any.</summary>
    public object? Link => LinkOverride ?? Target;

    /// <summary>Game seconds the tween runs for, its delay not included.</summary>
    public virtual float Duration => duration;

    /// <summary>Game seconds between the tween's start and its first change.</summary>
    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive => !IsComplete && !IsKilled;

    /// <summary>True once the tween ran to its end.</summary>
    public bool IsComplete { get; private set; }

    public bool IsKilled { get; private set; }

    /// <summary>True once the delay is over and the start value has been taken.</summary>
    public bool HasBegun { get; private set; }

    /// <summary>Game seconds since the tween started, its delay included.</summary>
    public float Elapsed { get; private set; }

    internal Sequence? Parent { get; set; }

    internal float PendingDelta { get; set; }

    private object? LinkOverride { get; set; }

    /// <summary>Delay plus duration.</summary>
    internal float TotalDuration => Delay + Duration;

    /// <summary>Shapes the tween's progress with <paramref name="ease"/>.</summary>
    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> of game time before the tween takes its start value and begins.</summary>
    public Tween SetDelay(float seconds)
    {
        Delay = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        return this;
    }

    /// <summary>Adds <paramref name="callback"/> to the calls made once when the tween completes.</summary>
    public Tween OnComplete(Action callback)
    {
        completed += callback;
        return this;
    }

    /// <summary>Sets what <see cref="TweenSystem.KillTweensOf"/> finds this tween by (also its link, unless one is set).</summary>
    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    /// <summary>Ends the tween with <paramref name="owner"/>: when it is destroyed the tween dies without its callback.</summary>
    public Tween LinkTo(SceneObject owner)
    {
        LinkOverride = owner;
        return this;
    }

    /// <inheritdoc cref="LinkTo(SceneObject)"/>
    public Tween LinkTo(Component owner)
    {
        LinkOverride = owner;
        return this;
    }

    /// <summary>Stops the tween where it is; its completion callback is not called.</summary>
    public void Kill() => IsKilled = true;

    /// <summary>False once the scene object, component or transform the tween is linked to is destroyed.</summary>
    internal bool IsLinkAlive => Link switch
    {
        SceneObject obj => obj.IsAlive(),
        Component component => component.IsAlive(),
        Transform transform => transform.IsAlive(),
        _ => true,
    };

    /// <summary>Takes the start value, after the delay.</summary>
    private protected abstract void Begin();

    /// <summary>Writes the value for raw progress <paramref name="t"/> in [0, 1]; 1 must write the exact end value.</summary>
    private protected abstract void Apply(float t);

    /// <summary>Advances a top-level tween by <see cref="PendingDelta"/>.</summary>
    internal void Step()
    {
        Elapsed += PendingDelta;
        GoTo(Elapsed);
    }

    /// <summary>Shows the tween at <paramref name="time"/> seconds after its start (delay included); infinity finishes it.</summary>
    internal void GoTo(float time)
    {
        if (!IsActive || time < Delay)
        {
            return;
        }

        if (!HasBegun)
        {
            HasBegun = true;
            Begin();
        }

        var local = time - Delay;
        var t = Duration <= 0f || local >= Duration ? 1f : local / Duration;
        Apply(t);
        if (t >= 1f && !IsKilled)
        {
            IsComplete = true;
            completed?.Invoke();
        }
    }
}
