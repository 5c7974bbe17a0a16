using System.Numerics;
using Laneshift.Engine.Core;

namespace Laneshift.Game.Road;

/// <summary>
/// Keeps its object level under the main camera, at its own height, once a frame. The road is laid around
/// the car, and a wreck thrown far ahead takes the tiles under the camera with it; a wide ground that
/// travels with the camera keeps the world reaching the horizon whatever the road does.
/// </summary>
public sealed class HorizonGround : Component
{
    protected override void OnStart() => Follow();

    protected override void OnUpdate() => Follow();

    private void Follow()
    {
        var camera = World.MainCamera;
        if (!camera.IsAlive())
        {
            return;
        }

        var at = camera!.Transform.Position;
        Transform.Position = new Vector3(at.X, Transform.Position.Y, at.Z);
    }
}
