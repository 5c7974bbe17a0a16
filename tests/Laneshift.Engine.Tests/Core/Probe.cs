/*
 * Lets tests assert the order of life-cycle calls across objects: probes given the same Journal
 * list add their entries to it in the order the engine calls them, and Label tells them apart. The
 * two counters are kept apart from the list, so clearing the journal does not reset them.
 */
using Laneshift.Engine.Core;

namespace Laneshift.Engine.Tests.Core;

/// <summary>Writes every life-cycle call it gets into a shared journal, as "name.Hook".</summary>
internal sealed class Probe : Component
{
    /// <summary>
    /// Each probe starts with a list of its own; assign one list to several probes to compare their
    /// order.
    /// </summary>
    public List<string> Journal { get; set; } = new();

    public string Label { get; set; } = "probe";

    public int Updates { get; private set; }

    public int PhysicsSteps { get; private set; }

    /// <summary>
    /// Invoked after the Wake entry is added, so whatever it journals comes later.
    /// </summary>
    public Action<Probe>? OnWakeDo { get; set; }

    public void PublicOperation() => Journal.Add($"{Label}.Operation");

    protected internal override void OnWake()
    {
        Journal.Add($"{Label}.Wake");
        OnWakeDo?.Invoke(this);
    }

    protected internal override void OnStart() => Journal.Add($"{Label}.Start");

    protected internal override void OnEnable() => Journal.Add($"{Label}.Enable");

    protected internal override void OnDisable() => Journal.Add($"{Label}.Disable");

    protected internal override void OnDestroy() => Journal.Add($"{Label}.Destroy");

    protected internal override void OnUpdate()
    {
        Updates++;
        Journal.Add($"{Label}.Update");
    }

    protected internal override void OnPhysicsStep()
    {
        PhysicsSteps++;
        Journal.Add($"{Label}.Physics");
    }
}
