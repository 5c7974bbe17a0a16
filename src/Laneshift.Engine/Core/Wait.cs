namespace Laneshift.Engine.Core;

/// <summary>What a routine yields to wait: game seconds, real seconds, or one frame (yielding null waits one frame too).</summary>
public abstract class Wait
{
    private Wait()
    {
    }

    /// <summary>Resume in the next frame.</summary>
    public static Wait NextFrame { get; } = new Frame();

    /// <summary>Resume once <paramref name="seconds"/> of scaled game time have passed (stands still at time scale 0).</summary>
    public static Wait Seconds(float seconds) => new Scaled(seconds);

    /// <summary>Resume once <paramref name="seconds"/> of real time have passed, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new Real(seconds);

    internal sealed class Frame : Wait
    {
    }

    internal sealed class Scaled(float seconds) : Wait
    {
        public float Duration { get; } = seconds;
    }

    internal sealed class Real(float seconds) : Wait
    {
        public float Duration { get; } = seconds;
    }
}
