/*
 * Runs the repository's run.sh under bash as if no screen were attached, and checks that it goes
 * through xvfb-run and prints its advice on standard error. Shim writes small echo scripts into a
 * temporary folder that leads PATH, so neither the game nor a virtual display starts.
 * RepositoryRoot finds the script by walking up from the test binaries.
 */
using System.Diagnostics;
using Laneshift.Tests.Support;

namespace Laneshift.Desktop.Tests.Window;

/// <summary>The start script on a machine without a screen, with stand-ins for xvfb-run and dotnet that only report.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class RunScriptTests
{
    [Fact]
    public async Task Without_a_display_the_start_script_says_how_to_get_a_picture()
    {
        using var temp = new TempFolder();
        Shim(temp, "xvfb-run", "echo \"xvfb-run $*\"");
        Shim(temp, "dotnet", "echo \"dotnet $*\"");

        var start = new ProcessStartInfo("bash")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(RepositoryRoot(), "run.sh"));
        // Both variables must go, or a developer's own desktop session would leak into the script
        // and hide the case under test.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        // The first match on PATH wins, so the shims hide installed tools of the same name, while
        // the rest of PATH still supplies bash and env.
        start.Environment["PATH"] = temp.Path + ":" + Environment.GetEnvironmentVariable("PATH");
        using var process = Process.Start(start)!;
        // Reading starts before the wait: a child that fills an unread pipe would block and not
        // exit.
        var reading = Task.WhenAll(process.StandardOutput.ReadToEndAsync(), process.StandardError.ReadToEndAsync());
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        await process.WaitForExitAsync(timeout.Token);
        var texts = await reading;
        var (output, error) = (texts[0], texts[1]);

        Assert.True(process.ExitCode == 0, output + error);
        Assert.Contains("xvfb-run", output);
        Assert.Contains("--frames", error);
        Assert.Contains("--screenshot", error);
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void Shim(TempFolder folder, string name, string body)
    {
        var path = folder.File(name);
        File.WriteAllText(path, "#!/usr/bin/env bash\n" + body + "\n");
        // Without the execute bit the shell would not run the shim from PATH.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            // Both files are required, so a folder that holds just one of them is passed over and
            // the walk goes on to its parent.
            if (File.Exists(Path.Combine(folder.FullName, "run.sh")) && File.Exists(Path.Combine(folder.FullName, "Laneshift.slnx")))
            {
                return folder.FullName;
            }
        }

        throw new InvalidOperationException("The repository root was not found above " + AppContext.BaseDirectory);
    }
}
