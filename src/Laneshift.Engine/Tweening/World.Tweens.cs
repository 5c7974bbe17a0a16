using Laneshift.Engine.Tweening;

namespace Laneshift.Engine.Core;

public sealed partial class World
{
    /// <summary>The world's tweens, advanced on scaled game time after each frame's updates.</summary>
    public TweenSystem Tweens => GetOrAddSystem<TweenSystem>();
}
