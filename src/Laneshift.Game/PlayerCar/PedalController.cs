using Laneshift.Engine.Core;

namespace Laneshift.Game.PlayerCar;

/// <summary>
/// The driving scene's pedal state that the player car reads every frame. The scene binds the accelerate
/// pedal's pointer down and up to <see cref="OnAccelerateDown"/> and <see cref="OnAccelerateUp"/>, and the
/// brake pedal's to <see cref="OnBrakeDown"/> and <see cref="OnBrakeUp"/>, through an event trigger on each
/// pedal (<c>trigger.Add(PointerEventKind.PointerDown, _ => pedals.OnAccelerateDown())</c> and so on).
/// One per driving scene: a later copy destroys its own object when it wakes.
/// </summary>
public sealed class PedalController : Component
{
    /// <summary>The live pedal state of the current scene; a destroyed copy counts as absent.</summary>
    public static PedalController? instance;

    /// <summary>The accelerate pedal is held; changed only by the bound handlers.</summary>
    public bool isAccelerating { get; private set; }

    /// <summary>The brake pedal is held; changed only by the bound handlers.</summary>
    public bool isBraking { get; private set; }

    protected override void OnWake()
    {
        if (instance.IsAlive() && instance != this)
        {
            World.Destroy(Object);
            return;
        }

        instance = this;
    }

    public void OnAccelerateDown() => isAccelerating = true;

    public void OnAccelerateUp() => isAccelerating = false;

    public void OnBrakeDown() => isBraking = true;

    public void OnBrakeUp() => isBraking = false;
}
