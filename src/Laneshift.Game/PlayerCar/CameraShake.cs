using System.Collections;
using System.Numerics;
using Laneshift.Engine.Core;

namespace Laneshift.Game.PlayerCar;

/// <summary>
/// Jitters the camera's local position for a while and then puts it back where it was when this component
/// woke. Sits on the same object as <see cref="CameraFollow"/>, which a shake switches off for good.
/// </summary>
public sealed class CameraShake : Component
{
    private Vector3 originalPos;

    protected override void OnWake() => originalPos = Transform.LocalPosition;

    /// <summary>
    /// Shakes for <paramref name="duration"/> seconds of game time by up to <paramref name="magnitude"/> on
    /// local x and y; a shake under way ends where it is. The first jitter happens within this call.
    /// </summary>
    public void Shake(float duration, float magnitude)
    {
        StopAllRoutines();
        StartRoutine(DoShake(duration, magnitude));
    }

    private IEnumerator DoShake(float duration, float magnitude)
    {
        var elapsed = 0f;
        var follow = GetComponent<CameraFollow>();
        if (follow.IsAlive())
        {
            follow!.Enabled = false;
        }

        while (elapsed < duration)
        {
            var x = World.Random.Range(-1f, 1f) * magnitude;
            var y = World.Random.Range(-1f, 1f) * magnitude;
            Transform.LocalPosition = originalPos + new Vector3(x, y, 0f);
            elapsed += Time.DeltaTime;
            yield return Wait.NextFrame;
        }

        Transform.LocalPosition = originalPos;
    }
}
