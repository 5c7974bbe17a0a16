using Laneshift.Engine.Core;
using Laneshift.Engine.Maths;

namespace Laneshift.Game.Shop;

/// <summary>Turns its object slowly about the world's up axis on real time, as a showroom stand does.</summary>
public sealed class Turntable : Component
{
    /// <summary>Degrees a second.</summary>
    public float speed = 14f;

    protected override void OnUpdate()
    {
        Transform.Rotation = Rotation.FromEuler(0f, speed * Time.RealDeltaTime, 0f) * Transform.Rotation;
    }
}
