/*
 * Runs the game headless as a child process and checks that a real signal makes it quit in order.
 * Each case waits until the log shows a registered player, sends the signal through the shell and
 * waits for the exit. Only then are the exit code, the log's closing lines and the progress file
 * checked, since they are complete only once the process has ended.
 */
using System.Diagnostics;
using System.Globalization;
using Laneshift.Desktop.Tests.Window;
using Laneshift.Tests.Support;

namespace Laneshift.Desktop.Tests.Hostile;

public class SignalTests
{
    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void A_signal_quits_in_order_as_closing_the_window_does(string signal)
    {
        using var temp = new TempFolder();
        using var game = GameProcess.StartWithoutDisplay("--headless", "--frames", "100000000", "--scene", "Highway", "--data-dir", temp.Path);
        try
        {
            var log = temp.File("laneshift.log");
            var waited = Stopwatch.StartNew();
            // File.Exists comes first because ReadAllText throws on a missing file. An early exit
            // or 60 seconds also ends the wait.
            while (!(File.Exists(log) && File.ReadAllText(log).Contains("Player registered", StringComparison.Ordinal)) &&
                   !game.HasExited && waited.Elapsed < TimeSpan.FromSeconds(60))
            {
                Thread.Sleep(20);
            }

            Send(signal, game.Id);
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)), "the game did not quit after SIG" + signal);
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill();
            }
        }

        Assert.Equal(0, game.ExitCode);
        var lines = File.ReadAllText(temp.File("laneshift.log"));
        Assert.Contains($"SIG{signal} received: quitting.", lines);
        Assert.Contains("Headless run ended after", lines);
        Assert.True(File.Exists(temp.File("playerInfo.dat")));
    }

    private static void Send(string signal, int pid)
    {
        // The shell's own kill: a fresh Debian has no kill program without procps.
        using var kill = Process.Start("sh", ["-c", $"kill -{signal} {pid.ToString(CultureInfo.InvariantCulture)}"]);
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }
}
