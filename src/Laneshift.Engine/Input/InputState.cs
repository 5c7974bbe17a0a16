using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Ui;

namespace Laneshift.Engine.Input;

/// <summary>
/// What the player does this frame: keys, the mouse, and the device's sensors. The host reports the raw
/// state before each frame (<see cref="SetKey"/>, <see cref="SetMouse"/>); the input phase of the frame turns
/// it into "went down this frame", moves the keyboard tilt, and lets key bindings press their widgets.
/// A desktop has no gyroscope; the accelerometer's x follows A/D or Left/Right, eased toward ±0.5 g.
/// </summary>
public sealed class InputState : WorldSystem
{
    /// <summary>The accelerometer x (in g) the tilt keys lean to.</summary>
    public const float KeyboardTiltReach = 0.5f;

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] wentDown = new bool[KeyCount];
    private readonly bool[] pressedThisFrame = new bool[KeyCount];
    private readonly List<KeyBinding> bindings = new();
    private readonly List<KeyBinding> bindingSnapshot = new();
    private Vector3 sensorAcceleration = new(0f, 0f, -1f);
    private Quaternion attitude = Quaternion.Identity;
    private bool gyroscopeEnabled;
    private bool mouseKnown;
    private bool mouseHeld;
    private bool takenByOverlay;

    // A press that began under an overlay (or was cut by one) is not the game's: it waits for a release.
    private bool pressWaitsForRelease;

    /// <summary>Runs first in the input phase, so the UI hears the key bindings' presses in the same frame.</summary>
    public override int Order => -200;

    /// <summary>How fast the keyboard tilt moves, in g per real second.</summary>
    public float KeyboardTiltSpeed { get; set; } = 2.5f;

    /// <summary>The keyboard's part of the accelerometer x, in g (−0.5 … 0.5).</summary>
    public float KeyboardTilt { get; private set; }

    /// <summary>The device's acceleration in g: the sensor reading plus the keyboard tilt on x, each axis within ±1.</summary>
    public Vector3 Accelerometer => new(
        Math.Clamp(sensorAcceleration.X + KeyboardTilt, -1f, 1f),
        sensorAcceleration.Y,
        sensorAcceleration.Z);

    /// <summary>Whether the device has a gyroscope (false on a desktop).</summary>
    public bool GyroscopeSupported { get; private set; }

    /// <summary>The game switches the gyroscope on; it stays off on a device without one.</summary>
    public bool GyroscopeEnabled
    {
        get => gyroscopeEnabled && GyroscopeSupported;
        set => gyroscopeEnabled = value;
    }

    /// <summary>The device's orientation from the gyroscope (identity while it is off or missing).</summary>
    public Quaternion GyroscopeAttitude => GyroscopeEnabled ? attitude : Quaternion.Identity;

    /// <summary>The mouse position in screen pixels from the lower-left corner.</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>True while the left mouse button is held.</summary>
    public bool IsMouseButtonDown { get; private set; }

    /// <summary>
    /// True while an overlay (a full-screen ad on screen) takes all input: the game then sees every key up,
    /// no key pressed and the mouse button up, and the UI beneath hears nothing of the pointer.
    /// </summary>
    public bool TakenByOverlay
    {
        get => takenByOverlay;
        internal set
        {
            if (takenByOverlay == value)
            {
                return;
            }

            takenByOverlay = value;
            if (value)
            {
                Array.Clear(wentDown);
                Array.Clear(pressedThisFrame);
                if (mouseHeld)
                {
                    pressWaitsForRelease = true;
                }

                ApplyMouseButton();
            }
        }
    }

    /// <summary>True during the frame in which <paramref name="key"/> went down (once per press, however long it is held).</summary>
    public bool WasKeyPressed(Key key) => key != Key.None && !takenByOverlay && pressedThisFrame[(int)key];

    /// <summary>True while <paramref name="key"/> is held.</summary>
    public bool IsKeyDown(Key key) => key != Key.None && !takenByOverlay && held[(int)key];

    /// <summary>Reports a key's state (hosts and tests). A press counts for the next frame even if the key is up again by then.</summary>
    public void SetKey(Key key, bool down)
    {
        if (key == Key.None || (int)key >= KeyCount)
        {
            return;
        }

        var index = (int)key;
        if (down && !held[index])
        {
            wentDown[index] = true;
        }

        held[index] = down;
    }

    /// <summary>Releases every key (the window lost focus).</summary>
    public void ReleaseAllKeys() => Array.Clear(held);

    /// <summary>Reports the accelerometer reading in g (a phone lying flat reads (0, 0, −1)).</summary>
    public void SetAccelerometer(Vector3 acceleration) => sensorAcceleration = acceleration;

    /// <summary>Reports whether a gyroscope exists (tests of the gyroscope steering; a desktop has none).</summary>
    public void SetGyroscopeSupported(bool supported) => GyroscopeSupported = supported;

    /// <summary>Reports the gyroscope's attitude.</summary>
    public void SetGyroscopeAttitude(Quaternion value) => attitude = Quaternion.Normalize(value);

    /// <summary>
    /// Reports the mouse (screen pixels from the lower-left corner, left button). Changes reach the UI as
    /// the mouse pointer's move, down and up in the next input phase.
    /// </summary>
    public void SetMouse(Vector2 position, bool leftButtonDown)
    {
        if (!mouseKnown || position != MousePosition)
        {
            MousePosition = position;
            mouseKnown = true;
            if (!takenByOverlay)
            {
                World.Ui.PointerMove(UiSystem.MousePointerId, position);
            }
        }

        if (leftButtonDown && !mouseHeld && takenByOverlay)
        {
            pressWaitsForRelease = true;
        }

        mouseHeld = leftButtonDown;
        if (!leftButtonDown)
        {
            pressWaitsForRelease = false;
        }

        ApplyMouseButton();
    }

    private void ApplyMouseButton()
    {
        var down = mouseHeld && !takenByOverlay && !pressWaitsForRelease;
        if (down == IsMouseButtonDown)
        {
            return;
        }

        IsMouseButtonDown = down;
        if (down)
        {
            World.Ui.PointerDown(UiSystem.MousePointerId, MousePosition);
        }
        else
        {
            World.Ui.PointerUp(UiSystem.MousePointerId, MousePosition);
        }
    }

    protected internal override void OnBeforeUpdate()
    {
        if (takenByOverlay)
        {
            // Keys pressed while the overlay is up were the overlay's, not presses the game sees later.
            Array.Clear(wentDown);
        }

        Array.Copy(wentDown, pressedThisFrame, KeyCount);
        Array.Clear(wentDown);
        MoveKeyboardTilt(Time.RealDeltaTime);

        bindingSnapshot.Clear();
        bindingSnapshot.AddRange(bindings);
        foreach (var binding in bindingSnapshot)
        {
            if (binding.IsActiveAndEnabled)
            {
                binding.Poll(this);
            }
        }

        bindingSnapshot.Clear();
    }

    internal void AddBinding(KeyBinding binding)
    {
        if (!bindings.Contains(binding))
        {
            bindings.Add(binding);
        }
    }

    internal void RemoveBinding(KeyBinding binding) => bindings.Remove(binding);

    private GameTime Time => World.Time;

    private void MoveKeyboardTilt(float dt)
    {
        var target = 0f;
        if (IsKeyDown(Key.D) || IsKeyDown(Key.Right))
        {
            target += KeyboardTiltReach;
        }

        if (IsKeyDown(Key.A) || IsKeyDown(Key.Left))
        {
            target -= KeyboardTiltReach;
        }

        var step = KeyboardTiltSpeed * MathF.Max(0f, dt);
        var tilt = KeyboardTilt;
        KeyboardTilt = tilt < target ? MathF.Min(target, tilt + step) : MathF.Max(target, tilt - step);
    }
}
