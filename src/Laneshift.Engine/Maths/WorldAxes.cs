using System.Numerics;

namespace Laneshift.Engine.Maths;

/// <summary>The world's axes: y up, +Z along the road, +X to the right.</summary>
public static class WorldAxes
{
    public static Vector3 Up => new(0f, 1f, 0f);

    public static Vector3 Right => new(1f, 0f, 0f);

    public static Vector3 Forward => new(0f, 0f, 1f);
}
