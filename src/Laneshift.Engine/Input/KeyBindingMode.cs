namespace Laneshift.Engine.Input;

/// <summary>How a <see cref="KeyBinding"/> presses its widget.</summary>
public enum KeyBindingMode
{
    /// <summary>The widget is held down for as long as the key is (pedals, horn).</summary>
    Hold,

    /// <summary>Each press of the key presses and releases the widget at once: a click (pause).</summary>
    Tap,
}
