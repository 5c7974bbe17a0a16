using Laneshift.Engine.Maths;
using System.Collections;
using System.Numerics;
using Laneshift.Engine.Core;

namespace Laneshift.Game.PlayerCar;

/// <summary>
/// The chase camera: put it on the driving scene's main camera, placed behind and above the spawn point.
/// Shortly after the scene starts it picks up the car tagged "Player" and from then on, each physics step,
/// keeps the height and the distance along the road it had from the car at that moment. It keeps its own x
/// and its orientation. Switched off by the crash reaction and by <see cref="CameraShake"/>.
/// </summary>
public sealed class CameraFollow : Component
{
    public const string PlayerNotFoundMessage = "Player car with tag 'Player' not found. Make sure it's tagged correctly.";

    /// <summary>The followed car, set by the pick-up.</summary>
    public Transform? carTransform;

    /// <summary>Rate per second at which the camera closes on its target (1 to 1000); 50 or more keeps up fully at a 0.02 s step.</summary>
    public float followSpeed = 1000f;

    private Vector3 initialCameraPosition;
    private Vector3 initialCarPosition;
    private Vector3 absoluteInitCameraPosition;
    private bool initialized;

    /// <summary>The camera's position relative to the car at the pick-up (zero before it).</summary>
    internal Vector3 FollowOffset => absoluteInitCameraPosition;

    /// <summary>True once the pick-up has found the car.</summary>
    internal bool IsFollowing => initialized;

    protected override void OnStart() => StartRoutine(FindPlayerAfterDelay());

    protected override void OnPhysicsStep()
    {
        if (!initialized || !carTransform.IsAlive())
        {
            return;
        }

        var k = MathUtil.Clamp(followSpeed * Time.PhysicsStep, 0f, 1f);
        var camera = Transform.Position;
        var car = carTransform!.Position;
        var target = new Vector3(camera.X, car.Y + absoluteInitCameraPosition.Y, car.Z + absoluteInitCameraPosition.Z);
        Transform.Position = camera + ((target - camera) * k);
    }

    private IEnumerator FindPlayerAfterDelay()
    {
        // Resumes in a later frame, after the car spawner has placed the car.
        yield return Wait.Seconds(0.0001f);

        var player = World.FindWithTag(Tags.Player);
        if (player.IsAlive())
        {
            carTransform = player!.Transform;
            initialCameraPosition = Transform.Position;
            initialCarPosition = carTransform.Position;
            absoluteInitCameraPosition = initialCameraPosition - initialCarPosition;
            initialized = true;
        }
        else
        {
            Log.Error(PlayerNotFoundMessage);
            Enabled = false;
        }
    }
}
