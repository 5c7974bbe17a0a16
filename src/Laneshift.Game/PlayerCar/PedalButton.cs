using Laneshift.Engine.Core;
using Laneshift.Engine.Ui;

namespace Laneshift.Game.PlayerCar;

/// <summary>
/// One on-screen pedal. Accelerate and brake hold <see cref="MobileInputManager"/>'s flags while a pointer
/// is down on them; the horn asks the player car for its horn 2 game seconds after each press. Put it on the
/// pedal's graphic (a raycast target) and set <see cref="pedal"/>; the car's own speed comes from the
/// <see cref="PedalController"/> handlers bound to the same pedal's event trigger.
/// </summary>
public sealed class PedalButton : Component, IPointerDown, IPointerUp
{
    public const float HornDelay = 2f;

    /// <summary>Which pedal this is (stored as a 32-bit integer: 0, 1, 2).</summary>
    public enum PedalType
    {
        Accelerate = 0,
        Brake = 1,
        Horn = 2,
    }

    public PedalType pedal = PedalType.Accelerate;

    public void OnPointerDown(PointerEvent pointer)
    {
        switch (pedal)
        {
            case PedalType.Horn:
                // Every press schedules its own horn; nothing cancels one.
                CallLater(PressHorn, HornDelay);
                break;
            case PedalType.Accelerate:
                SetAccelerating(true);
                break;
            case PedalType.Brake:
                SetBraking(true);
                break;
        }
    }

    public void OnPointerUp(PointerEvent pointer)
    {
        switch (pedal)
        {
            case PedalType.Accelerate:
                SetAccelerating(false);
                break;
            case PedalType.Brake:
                SetBraking(false);
                break;
        }
    }

    private static void SetAccelerating(bool held)
    {
        // A scene without the pedal state only loses this pedal's flag, never the pointer dispatch.
        if (MobileInputManager.instance.IsAlive())
        {
            MobileInputManager.instance!.isAccelerating = held;
        }
    }

    private static void SetBraking(bool held)
    {
        if (MobileInputManager.instance.IsAlive())
        {
            MobileInputManager.instance!.isBraking = held;
        }
    }

    private void PressHorn()
    {
        var player = World.FindWithTag(Tags.Player);
        var car = player.IsAlive() ? player!.GetComponent<CarMovement>() : null;
        if (car.IsAlive())
        {
            car!.PressHorn();
        }
    }
}
