using System.Collections;

namespace Laneshift.Engine.Core;

/// <summary>A running routine; stop it through its owner or <see cref="RoutineRunner"/>. Stopping a finished routine does nothing.</summary>
public sealed class RoutineHandle
{
    internal RoutineHandle(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }

    public bool IsRunning => !Finished;

    internal IEnumerator Body { get; }

    internal bool Finished { get; set; }

    internal long YieldFrame { get; set; }

    internal bool RealClock { get; set; }

    internal double ResumeAt { get; set; }
}
