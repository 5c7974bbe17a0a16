using System.Numerics;
using Laneshift.Engine.Core;

namespace Laneshift.Game.Shop;

/// <summary>
/// Glides its object a tenth of the remaining way to <see cref="finalPosition"/> every frame (whatever the
/// frame's length or the time scale), and puts it back where it woke when disabled: a display car slides
/// in each time the garage shows it.
/// </summary>
public sealed class CarAnimation : Component
{
    /// <summary>Where the object glides to, in world coordinates.</summary>
    public Vector3 finalPosition;

    private Vector3 initialPosition;

    protected override void OnWake() => initialPosition = Transform.Position;

    protected override void OnUpdate()
    {
        var current = Transform.Position;
        Transform.Position = current + ((finalPosition - current) * 0.1f);
    }

    protected override void OnDisable() => Transform.Position = initialPosition;
}
