using System.Numerics;

namespace Laneshift.Engine.Rendering;

/// <summary>
/// A point of a trail in world space, laid at game time <paramref name="Time"/>. <paramref name="StartsSegment"/>
/// marks the first point after emitting was switched back on: the ribbon does not join it to the point before.
/// </summary>
public readonly record struct TrailPoint(Vector3 Position, double Time, bool StartsSegment);
