using Laneshift.Engine.Core;

namespace Laneshift.Desktop.Host;

/// <summary>
/// The frame loop every host runs: the first frame's --scene load, the ad auto-close of an unattended run,
/// the --frames limit, and the quitting notice on the way out. A host supplies only what differs: where
/// the frame's delta comes from, the input it feeds before the frame and the presenting it does after it.
/// </summary>
public abstract class HostLoop
{
    /// <summary>How long a shown ad stays open in a run nobody watches: nobody can press its close button.</summary>
    public const float UnattendedAdSeconds = 2f;

    private volatile bool quitAsked;

    protected HostLoop(World world, CommandLine options, InputScript? script)
    {
        World = world;
        Options = options;
        Script = script;
    }

    protected World World { get; }

    protected CommandLine Options { get; }

    /// <summary>The test input script that stands in for the player (--script), or null.</summary>
    protected InputScript? Script { get; }

    /// <summary>The frames this loop has run so far.</summary>
    protected int FramesRun { get; private set; }

    /// <summary>
    /// True when nobody is there to click: a shown ad then closes by itself instead of holding the game
    /// clock. --ads-stay-open keeps it open for a script that clicks its close button.
    /// </summary>
    protected virtual bool Unattended => Options.Scripted && !Options.AdsStayOpen;

    /// <summary>The frames the run lasts (by default to the script's last frame), or null for as long as the player plays.</summary>
    protected virtual int? FrameLimit => Options.Frames ?? ScriptFrames;

    /// <summary>The frames a script needs: up to and including its last event's frame; null without a script.</summary>
    protected int? ScriptFrames => Script is { } script ? script.LastFrame + 1 : null;

    /// <summary>True when the host itself wants the loop to end (the window was closed).</summary>
    protected virtual bool StopRequested => false;

    /// <summary>
    /// Ends the loop after the frame it is in, the same orderly way as closing the window; safe to call
    /// from any thread (a signal handler's).
    /// </summary>
    public void RequestQuit() => quitAsked = true;

    /// <summary>Runs the game to its end and tells the world it is quitting; returns the process's exit code.</summary>
    public int Run()
    {
        var exit = RunFrames();
        World.NotifyQuitting();
        return exit;
    }

    /// <summary>Opens what the host shows the game in; returns null when ready, else the exit code to give up with.</summary>
    protected virtual int? Open() => null;

    /// <summary>Closes what <see cref="Open"/> opened; called on every way out once it succeeded.</summary>
    protected virtual void Close()
    {
    }

    /// <summary>The game time the next frame covers, in seconds.</summary>
    protected abstract float NextDelta();

    /// <summary>Hands this moment's input to the world; called just before each frame.</summary>
    protected virtual void BeforeFrame()
    {
    }

    /// <summary>Shows the frame just run; <paramref name="last"/> is true for the frame the run ends on.</summary>
    protected virtual void AfterFrame(bool last)
    {
    }

    /// <summary>Called once the loop has ended and the host is closed; <paramref name="limitReached"/> tells whether it ended at the frame limit.</summary>
    protected virtual void Ended(bool limitReached)
    {
    }

    private int RunFrames()
    {
        if (Open() is { } failed)
        {
            return failed;
        }

        var limitReached = false;
        try
        {
            if (Unattended)
            {
                World.Ads.AutoCloseAfter = UnattendedAdSeconds;
            }

            // A scripted run recorded for its sound keeps to the wall clock, as the sound does.
            var pacer = Options.Scripted && Options.RealTime ? new FramePacer() : null;
            while (!quitAsked && !StopRequested && !World.QuitRequested)
            {
                var delta = pacer?.NextDelta() ?? NextDelta();
                Script?.Advance(FramesRun);
                BeforeFrame();
                World.RunFrame(delta);
                if (FramesRun == 0 && Options.Scene is { } scene)
                {
                    World.Scenes.Load(scene);
                }

                FramesRun++;
                limitReached = FrameLimit is { } limit && FramesRun >= limit;
                AfterFrame(limitReached);
                if (limitReached)
                {
                    break;
                }
            }
        }
        finally
        {
            Close();
        }

        Ended(limitReached);
        return GameProgram.ExitOk;
    }
}
