/*
 * Keeps started routines in one list and moves each on by one MoveNext per step. Start takes the
 * first step at once and ResumeDue the later ones; both go through Advance, which records on the
 * handle when the next step is due. Stopping only sets Finished, and ResumeDue drops finished
 * handles at its end.
 */
using System.Collections;

namespace Laneshift.Engine.Core;

/// <summary>
/// Runs waiting routines: C# iterators that yield <see cref="Wait"/> values. A routine runs to its first
/// wait inside <see cref="Start"/>, resumes after the frame's updates, never twice in one frame, and ends
/// with its owner.
/// </summary>
public sealed class RoutineRunner
{
    private readonly World world;
    private readonly List<RoutineHandle> running = new();

    internal RoutineRunner(World world) => this.world = world;

    public int Count => running.Count;

    internal RoutineHandle Start(Component owner, IEnumerator body)
    {
        var handle = new RoutineHandle(owner, body);
        if (!owner.IsAlive())
        {
            handle.Finished = true;
            return handle;
        }

        // Listed before its first step, so a StopAll made by the body during that step finds it.
        running.Add(handle);
        Advance(handle);
        return handle;
    }

    internal void Stop(RoutineHandle? handle)
    {
        if (handle is not null)
        {
            handle.Finished = true;
        }
    }

    internal void StopAll(Component owner)
    {
        foreach (var handle in running)
        {
            if (handle.Owner == owner)
            {
                handle.Finished = true;
            }
        }
    }

    internal void ResumeDue()
    {
        var time = world.Time;
        // Routines started by a resumed body land beyond this count; they have already taken their
        // first step. Nothing is removed during the loop, so indexes stay valid.
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var handle = running[i];
            if (handle.Finished)
            {
                continue;
            }

            if (!handle.Owner.IsAlive())
            {
                handle.Finished = true;
                continue;
            }

            // A routine that yields in frame 7 is skipped while FrameCount is 7 and can resume
            // from 8.
            if (handle.YieldFrame >= time.FrameCount)
            {
                continue;
            }

            var now = handle.RealClock ? time.RealNow : time.Now;
            if (handle.ResumeAt <= now)
            {
                Advance(handle);
            }
        }

        running.RemoveAll(static h => h.Finished);
    }

    private void Advance(RoutineHandle handle)
    {
        bool more;
        try
        {
            more = handle.Body.MoveNext();
        }
        catch (Exception e)
        {
            handle.Finished = true;
            Log.Error($"{handle.Owner.GetType().Name}: routine failed: {e.GetType().Name}: {e.Message}");
            if (world.RethrowComponentFaults)
            {
                throw;
            }

            return;
        }

        // The body may have stopped its own routine during MoveNext; whatever it yielded is then
        // ignored.
        if (!more || handle.Finished)
        {
            handle.Finished = true;
            return;
        }

        var time = world.Time;
        // Yielding between frames (a test, the host) counts as the frame just finished.
        handle.YieldFrame = world.InFrame ? time.FrameCount : time.FrameCount - 1;
        switch (handle.Body.Current)
        {
            case Wait.Scaled scaled:
                handle.RealClock = false;
                handle.ResumeAt = time.Now + scaled.Duration;
                break;
            case Wait.Real real:
                handle.RealClock = true;
                handle.ResumeAt = time.RealNow + real.Duration;
                break;
            // Null, Wait.NextFrame and any other value land here: negative infinity is always due,
            // so only the YieldFrame check delays the next step.
            default:
                handle.RealClock = false;
                handle.ResumeAt = double.NegativeInfinity;
                break;
        }
    }
}
