using Laneshift.Engine.Core;

namespace Laneshift.Engine.Input;

/// <summary>
/// Lets a key press the widget on this object as a finger would: the key's press and release reach the
/// widget as a pointer of its own, so every pointer handler on it hears the same down and up pairs. Each
/// binding has its own pointer, so several keys can hold several widgets at once.
/// </summary>
public sealed class KeyBinding : Component
{
    private static int nextPointerId = 1000;

    /// <summary>The key that presses the widget.</summary>
    public Key Key { get; set; }

    /// <summary>A second key that does the same (for example W and Up).</summary>
    public Key AlternateKey { get; set; }

    public KeyBindingMode Mode { get; set; } = KeyBindingMode.Hold;

    /// <summary>The pointer id this binding presses with.</summary>
    public int PointerId { get; } = Interlocked.Increment(ref nextPointerId);

    /// <summary>True while the binding holds its widget down.</summary>
    public bool IsHolding { get; private set; }

    protected internal override void OnEnable() => World.Input.AddBinding(this);

    protected internal override void OnDisable()
    {
        World.Input.RemoveBinding(this);
        Lift();
    }

    protected internal override void OnDestroy() => World.Input.RemoveBinding(this);

    /// <summary>Called by the input state in the input phase, before the UI delivers pointer events.</summary>
    internal void Poll(InputState input)
    {
        var held = input.IsKeyDown(Key) || input.IsKeyDown(AlternateKey);
        var went = input.WasKeyPressed(Key) || input.WasKeyPressed(AlternateKey);
        if (Mode == KeyBindingMode.Tap)
        {
            if (went)
            {
                World.Ui.Press(Object, PointerId);
                World.Ui.Release(Object, PointerId);
            }

            return;
        }

        if (!IsHolding && (held || went))
        {
            IsHolding = true;
            World.Ui.Press(Object, PointerId);
        }

        if (IsHolding && !held)
        {
            // A tap shorter than a frame still presses and releases once.
            Lift();
        }
    }

    private void Lift()
    {
        if (IsHolding)
        {
            IsHolding = false;
            World.Ui.Release(Object, PointerId);
        }
    }
}
