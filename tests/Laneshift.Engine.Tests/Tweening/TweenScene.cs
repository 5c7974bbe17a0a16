using Laneshift.Engine.Core;
using Laneshift.Engine.Tests.Core;

namespace Laneshift.Engine.Tests.Tweening;

/// <summary>A world with one object to animate, stepped in whole frames of a fixed length.</summary>
internal sealed class TweenScene
{
    public const float Frame = 0.01f;

    public TweenScene()
    {
        World = TestWorlds.Create();
        Subject = World.CreateObject("subject");
        World.RunFrame(Frame);
    }

    public World World { get; }

    public SceneObject Subject { get; }

    public Transform Transform => Subject.Transform;

    /// <summary>Runs frames for <paramref name="seconds"/> of real time (scaled by the time scale).</summary>
    public void Run(float seconds) => World.RunFrames((int)MathF.Round(seconds / Frame), Frame);
}
