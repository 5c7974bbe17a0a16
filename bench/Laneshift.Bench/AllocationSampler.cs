using System.Diagnostics.Tracing;

namespace Laneshift.Bench;

/// <summary>
/// The runtime's allocation ticks (one about every 100 KB allocated, naming the type that crossed the mark),
/// counted per type: a cheap sampling view of what a loop allocates.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;

    public Dictionary<string, int> Ticks { get; } = new(StringComparer.Ordinal);

    public bool Recording { get; set; }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, GcKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Recording || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames is null)
        {
            return;
        }

        var index = e.PayloadNames.IndexOf("TypeName");
        var name = index >= 0 ? e.Payload?[index] as string ?? "?" : "?";
        lock (Ticks)
        {
            Ticks[name] = Ticks.GetValueOrDefault(name) + 1;
        }
    }

    /// <summary>The most-ticked types, most first, as "Type ×n" pairs.</summary>
    public string Summary(int top)
    {
        List<KeyValuePair<string, int>> ordered;
        lock (Ticks)
        {
            ordered = new List<KeyValuePair<string, int>>(Ticks);
        }

        if (ordered.Count == 0)
        {
            return "none";
        }

        ordered.Sort(static (a, b) => b.Value.CompareTo(a.Value));
        var parts = new List<string>();
        for (var i = 0; i < Math.Min(top, ordered.Count); i++)
        {
            parts.Add($"{ordered[i].Key} x{ordered[i].Value}");
        }

        return string.Join(", ", parts);
    }
}
