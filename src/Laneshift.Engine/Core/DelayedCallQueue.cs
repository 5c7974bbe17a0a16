namespace Laneshift.Engine.Core;

/// <summary>
/// Calls scheduled by name on a component, counted in game time: they stand still at time scale 0, go on
/// while the component is disabled, and die with it. Due calls run in due order, ties in scheduling order.
/// </summary>
public sealed class DelayedCallQueue
{
    private readonly World world;
    private readonly List<Entry> entries = new();
    private long nextSequence;

    internal DelayedCallQueue(World world) => this.world = world;

    public int Count => entries.Count;

    internal void Schedule(Component owner, string name, float delay, Action action)
    {
        var entry = new Entry(owner, name, action, world.Time.Now + Math.Max(0f, delay), nextSequence++);
        var index = entries.Count;
        while (index > 0 && entries[index - 1].Due > entry.Due)
        {
            index--;
        }

        entries.Insert(index, entry);
    }

    // Plain loops rather than predicates: a predicate over the owner and name would allocate a closure per call.
    internal void Cancel(Component owner, string name) => RemoveWhere(owner, name);

    internal void CancelAll(Component owner) => RemoveWhere(owner, null);

    internal bool IsPending(Component owner, string name)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (entry.Owner == owner && entry.Name == name)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Drops the owner's entries (of one name, or all of them when <paramref name="name"/> is null), keeping the order of the rest.</summary>
    private void RemoveWhere(Component owner, string? name)
    {
        var kept = 0;
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (entry.Owner == owner && (name is null || entry.Name == name))
            {
                continue;
            }

            entries[kept++] = entry;
        }

        if (kept < entries.Count)
        {
            entries.RemoveRange(kept, entries.Count - kept);
        }
    }

    internal void RunDue()
    {
        // Calls scheduled while this pass runs wait for the next frame, so a call that re-arms itself cannot spin.
        var limit = nextSequence;
        var now = world.Time.Now;
        var i = 0;
        while (i < entries.Count)
        {
            var entry = entries[i];
            if (entry.Due > now)
            {
                break;
            }

            if (entry.Sequence >= limit)
            {
                i++;
                continue;
            }

            entries.RemoveAt(i);
            if (entry.Owner.IsAlive())
            {
                world.Guard(entry.Action, static a => a());
            }
        }
    }

    private sealed record Entry(Component Owner, string Name, Action Action, double Due, long Sequence);
}
