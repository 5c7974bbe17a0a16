using System.Numerics;
using Laneshift.Engine.Core;

namespace Laneshift.Engine.Physics;

/// <summary>
/// A wheel's suspension under its body: a spring that reaches down from the wheel's mount point and
/// holds the body up on what it finds. It reports no contacts.
/// </summary>
public sealed class WheelCollider : Component
{
    /// <summary>How far the wheel may travel below its rest point, in units; read and set by the car each step.</summary>
    public float SuspensionDistance { get; set; } = 0.3f;

    /// <summary>The wheel's radius.</summary>
    public float Radius { get; set; } = 0.35f;

    /// <summary>The wheel's mount point in its object's local space.</summary>
    public Vector3 Center { get; set; }

    internal void ApplySuspension(float step)
    {
    }

    internal void AfterStep()
    {
    }
}
