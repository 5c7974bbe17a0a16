namespace Laneshift.Engine.Ui;

/// <summary>
/// A list of parameterless listeners (a button's click). Listeners added or removed while it fires take
/// effect from the next firing.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = new();
    private Action[]? snapshot;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        snapshot = null;
    }

    public void RemoveListener(Action listener)
    {
        if (listeners.Remove(listener))
        {
            snapshot = null;
        }
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        snapshot = null;
    }

    /// <summary>Calls every listener in the order they were added.</summary>
    public void Invoke()
    {
        var current = snapshot ??= listeners.ToArray();
        foreach (var listener in current)
        {
            listener();
        }
    }
}
