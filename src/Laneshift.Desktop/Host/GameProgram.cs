/*
 * Runs the program from arguments to exit code in an order that matters. Checks that need no data
 * folder (options, scene and car, script file, display) come first, so a refused start leaves that
 * folder untouched. The folder is then claimed, the log attached, the world built, and a windowed
 * or headless host runs the frames. Messages for the terminal go through Tell.
 */
using Laneshift.Content;
using Laneshift.Content.Scenes;
using Laneshift.Content.Templates;
using Laneshift.Engine.Core;
using Laneshift.Engine.Storage;

namespace Laneshift.Desktop.Host;

/// <summary>Parses the options, sets up the data folder and log, builds the world and hands it to a host.</summary>
public static class GameProgram
{
    /// <summary>
    /// Run returns these as the process's exit code; HostLoop also returns ExitOk when its loop
    /// ends normally.
    /// </summary>
    public const int ExitOk = 0;
    public const int ExitUsage = 1;
    public const int ExitNoDisplay = 2;
    public const int ExitDataFolderInUse = 3;

    public static int Run(string[] args)
    {
        var options = CommandLine.Parse(args, out var error);
        if (options is null)
        {
            Tell(Console.Error, error);
            return ExitUsage;
        }

        var scenes = GameScenes.Listing();
        if (options.Help)
        {
            Tell(Console.Out, CommandLine.HelpText(scenes));
            return ExitOk;
        }

        if (options.CheckContent(scenes, PlayerCars.All.Count) is { } missing)
        {
            Tell(Console.Error, missing);
            return ExitUsage;
        }

        // Stays null without --script, which the hosts take as no script. A file that cannot be
        // loaded ends the start here.
        InputScript? script = null;
        if (options.Script is { } scriptFile)
        {
            script = InputScript.Load(scriptFile, out var scriptError);
            if (script is null)
            {
                Tell(Console.Error, scriptError);
                return ExitUsage;
            }
        }

        // A headless run opens no window, so it skips this check and works with no display at all.
        if (!options.Headless && DisplayCheck.WhyNoDisplay(Environment.GetEnvironmentVariable("DISPLAY")) is { } why)
        {
            Tell(Console.Error, 
                $"Laneshift needs a display to open its window, and none was found ({why}).\n" +
                "Run it inside a virtual display with 'xvfb-run -a dotnet run --project src/Laneshift.Desktop',\n" +
                "or without a window with '--headless'.");
            return ExitNoDisplay;
        }

        DataFolder.FolderFlush = static folder => FolderSync.Flush(folder);
        var dataFolder = DataFolder.Resolve(options.DataDir, out var fallback);
        // Held for the whole run and released in the finally block below. It stays null when
        // Ensure fails: the game then still starts, but with no claim and no log file.
        IDisposable? claim = null;
        if (DataFolder.Ensure(dataFolder))
        {
            // Claimed before the log is opened: a second copy must not even rotate the first one's log.
            if (!DataFolder.TryClaim(dataFolder, out claim))
            {
                Tell(Console.Error, 
                    $"The data folder {dataFolder} is in use by another copy of Laneshift.\n" +
                    "Close that one first, or give this one a folder of its own with --data-dir.");
                return ExitDataFolderInUse;
            }

            Log.AttachFile(Path.Combine(dataFolder, "laneshift.log"));
        }

        // Logged only now, because before AttachFile the warning could not have reached the log
        // file.
        if (fallback is not null)
        {
            Log.Warning(fallback);
        }

        try
        {
            var world = GameSetup.CreateWorld(new GameSetupOptions
            {
                DataFolder = dataFolder,
                Seed = options.Seed,
                DeveloperKeys = options.Dev,
                CurrentCar = options.Car,
                DeveloperScenes = options.Scene is not null,
            });

            // Both hosts share HostLoop's Run. The signal handling is disposed on leaving the try
            // block, before the log is detached.
            HostLoop host = options.Headless ? new HeadlessHost(world, options, script) : new WindowHost(world, options, script);
            using var signals = new QuitSignals(host);
            return host.Run();
        }
        finally
        {
            // The log is let go before the claim; the other way round, a second copy could claim
            // the folder while this one still had the log attached.
            Log.DetachFile();
            claim?.Dispose();
        }
    }

    /// <summary>Writes a message for the person at the terminal; an output that cannot be written changes nothing else.</summary>
    internal static void Tell(TextWriter writer, string? text)
    {
        try
        {
            writer.WriteLine(text);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // Nobody can read it: the exit status still tells.
        }
    }
}
