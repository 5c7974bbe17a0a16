using System.Numerics;
using Laneshift.Engine.Rendering;

namespace Laneshift.Content.Meshes;

/// <summary>
/// The roadside of one 30-unit road tile: the lit scenery in vertex colours, and optionally what glows
/// on its own (lit windows, lava) and the places of lamp heads that shine with a halo.
/// </summary>
public sealed record Stretch(string Name, Mesh Scenery, Mesh? Glow = null, IReadOnlyList<Vector3>? Lamps = null);
