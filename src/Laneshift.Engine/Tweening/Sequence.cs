namespace Laneshift.Engine.Tweening;

/// <summary>
/// Tweens laid out on one timeline: <see cref="Append"/> places a tween after everything already there,
/// <see cref="Join"/> starts it with the tween placed last, <see cref="Insert"/> at a given time. Each tween
/// takes its start value when the timeline reaches it. The sequence is bound to the target of its first
/// tween unless given one; a member whose own target is destroyed drops out quietly.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Tween> members = new();
    private readonly List<float> starts = new();
    private float length;
    private float lastStart;

    internal Sequence()
        : base(0f, null) => SetEase(Ease.Linear);

    /// <summary>Game seconds from the sequence's start to the end of its last tween.</summary>
    public override float Duration => length;

    public int Count => members.Count;

    /// <summary>Places <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Insert(length, tween);

    /// <summary>Starts <paramref name="tween"/> together with the tween placed last (at 0 in an empty sequence).</summary>
    public Sequence Join(Tween tween) => Insert(lastStart, tween);

    /// <summary>Places <paramref name="tween"/> at <paramref name="time"/> game seconds into the timeline.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween == this || tween.Parent is not null)
        {
            throw new InvalidOperationException("A tween can sit in one sequence only, once.");
        }

        if (HasBegun || tween.HasBegun)
        {
            throw new InvalidOperationException("Tweens are added to a sequence before it or they have begun.");
        }

        time = float.IsFinite(time) ? Math.Max(0f, time) : 0f;
        tween.Parent = this;
        members.Add(tween);
        starts.Add(time);
        lastStart = time;
        length = Math.Max(length, time + tween.TotalDuration);
        if (Target is null && tween.Target is not null)
        {
            SetTarget(tween.Target);
        }

        return this;
    }

    internal bool Contains(Tween tween) => members.Contains(tween);

    internal int KillMembersOf(object target)
    {
        var killed = 0;
        foreach (var member in members)
        {
            if (member.IsActive && ReferenceEquals(member.Target, target))
            {
                member.Kill();
                killed++;
            }
            else if (member is Sequence inner && member.IsActive)
            {
                killed += inner.KillMembersOf(target);
            }
        }

        return killed;
    }

    private protected override void Begin()
    {
    }

    private protected override void Apply(float t)
    {
        var end = t >= 1f;
        var time = end ? 0f : Easing.Evaluate(Ease, t) * length;
        for (var i = 0; i < members.Count; i++)
        {
            var member = members[i];
            if (!member.IsActive)
            {
                continue;
            }

            if (!member.IsLinkAlive)
            {
                member.Kill();
                continue;
            }

            // The sequence's end finishes every member exactly, whatever float rounding did to the slots.
            member.GoTo(end ? float.PositiveInfinity : time - starts[i]);
        }
    }
}
