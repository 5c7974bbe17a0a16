using Laneshift.Engine.Ui;

namespace Laneshift.Game.PlayerCar;

/// <summary>Adds press and release callbacks to a button at run time.</summary>
public static class EventTriggerUtility
{
    /// <summary>Adds a new event trigger to the button's object with one pointer-down entry that runs <paramref name="action"/>.</summary>
    public static void AddPressEvent(Button button, Action action)
    {
        ArgumentNullException.ThrowIfNull(button);
        ArgumentNullException.ThrowIfNull(action);
        var trigger = button.Object.AddComponent<EventTrigger>();
        trigger.Add(PointerEventKind.PointerDown, _ => action());
    }

    /// <summary>Appends a pointer-up entry that runs <paramref name="action"/> to the first event trigger on the button's object, adding one only when there is none.</summary>
    public static void AddReleaseEvent(Button button, Action action)
    {
        ArgumentNullException.ThrowIfNull(button);
        ArgumentNullException.ThrowIfNull(action);
        var trigger = button.Object.GetComponent<EventTrigger>() ?? button.Object.AddComponent<EventTrigger>();
        trigger.Add(PointerEventKind.PointerUp, _ => action());
    }
}
