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

    internal void Cancel(Component owner, string name) => entries.RemoveAll(e => e.Owner == owner && e.Name == name);

    internal void CancelAll(Component owner)
    {
        if (entries.Count > 0)
        {
            entries.RemoveAll(e => e.Owner == owner);
        }
    }

    internal bool IsPending(Component owner, string name) => entries.Exists(e => e.Owner == owner && e.Name == name);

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
