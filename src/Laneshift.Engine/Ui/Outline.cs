using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Rendering;

namespace Laneshift.Engine.Ui;

/// <summary>An outline drawn around the graphic on the same object while the component is enabled.</summary>
public sealed class Outline : Component
{
    /// <summary>The outline's colour and alpha (tweened by the game).</summary>
    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>How far the outline reaches out, in canvas units.</summary>
    public Vector2 EffectDistance { get; set; } = new(2f, 2f);
}
