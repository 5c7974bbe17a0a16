using Laneshift.Engine.Core;

namespace Laneshift.Engine.Ui;

/// <summary>An on/off switch: a click flips it; a change of <see cref="IsOn"/> calls the listeners with the new state.</summary>
public sealed class Toggle : Component, IClick
{
    private bool isOn = true;
    private Graphic? checkmark;

    public bool Interactable { get; set; } = true;

    /// <summary>Called with the new state whenever <see cref="IsOn"/> changes.</summary>
    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The graphic shown while on (hidden while off).</summary>
    public Graphic? Checkmark
    {
        get => checkmark;
        set
        {
            checkmark = value;
            ShowState();
        }
    }

    /// <summary>The state; setting a different value calls the listeners.</summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value)
            {
                return;
            }

            isOn = value;
            ShowState();
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the state without calling the listeners (restoring a saved setting).</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        ShowState();
    }

    void IClick.OnPointerClick(PointerEvent pointer)
    {
        if (Interactable)
        {
            IsOn = !isOn;
        }
    }

    private void ShowState()
    {
        if (checkmark.IsAlive())
        {
            checkmark!.Enabled = isOn;
        }
    }
}
