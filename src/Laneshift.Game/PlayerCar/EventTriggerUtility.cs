using Laneshift.Engine.Ui;

namespace Laneshift.Game.PlayerCar;

/// <summary>Adds press and release callbacks to a button at run time.</summary>
public static class EventTriggerUtility
{
    /// <summary>Adds a new event trigger to the button's object (also when it has one) with one pointer-down entry that runs <paramref name="action"/>.</summary>
    public static void AddPressEvent(Button button, Action action)
    {
        ArgumentNullException.ThrowIfNull(button);
        ArgumentNullException.ThrowIfNull(action);
        var trigger = button.Object.AddComponent<EventTrigger>();
        trigger.Entries.Add(Entry(PointerEventKind.PointerDown, action));
    }

    /// <summary>Appends a pointer-up entry that runs <paramref name="action"/> to the first event trigger on the button's object, adding one only when there is none.</summary>
    public static void AddReleaseEvent(Button button, Action action)
    {
        ArgumentNullException.ThrowIfNull(button);
        ArgumentNullException.ThrowIfNull(action);
        var trigger = button.Object.GetComponent<EventTrigger>() ?? button.Object.AddComponent<EventTrigger>();
        trigger.Entries.Add(Entry(PointerEventKind.PointerUp, action));
    }

    private static EventTriggerEntry Entry(PointerEventKind kind, Action action)
    {
        var entry = new EventTriggerEntry(kind);
        entry.Callback.AddListener(_ => action());
        return entry;
    }
}
