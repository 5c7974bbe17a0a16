namespace Laneshift.Engine.Ui;

/// <summary>
/// A list of listeners taking one value (a slider's or toggle's change, an event trigger entry). Listeners
/// added or removed while it fires take effect from the next firing.
/// </summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> listeners = new();
    private Action<T>[]? snapshot;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        snapshot = null;
    }

    public void RemoveListener(Action<T> listener)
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

    /// <summary>Calls every listener with <paramref name="value"/>, in the order they were added.</summary>
    public void Invoke(T value)
    {
        var current = snapshot ??= listeners.ToArray();
        foreach (var listener in current)
        {
            listener(value);
        }
    }
}
