using Laneshift.Engine.Rendering;

namespace Laneshift.Engine.Tweening;

/// <summary>One named colour property of a material, as the subject of a tween.</summary>
internal sealed record MaterialProperty(Material Material, string Name);
