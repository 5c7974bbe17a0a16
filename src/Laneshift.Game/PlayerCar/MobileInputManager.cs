using Laneshift.Engine.Core;

namespace Laneshift.Game.PlayerCar;

/// <summary>
/// A second pedal state, written by the accelerate and brake pedals' own <see cref="PedalButton"/> and by
/// the two setters; the car does not read it (it reads <see cref="PedalController"/>). One per driving
/// scene: a later copy destroys its own object when it wakes.
/// </summary>
public sealed class MobileInputManager : Component
{
    /// <summary>The live copy of the current scene; a destroyed copy counts as absent.</summary>
    public static MobileInputManager? instance;

    public bool isAccelerating { get; internal set; }

    public bool isBraking { get; internal set; }

    protected override void OnWake()
    {
        if (instance.IsAlive() && instance != this)
        {
            World.Destroy(Object);
            return;
        }

        instance = this;
    }

    public void SetAccelerate(bool state) => isAccelerating = state;

    public void SetBrake(bool state) => isBraking = state;
}
