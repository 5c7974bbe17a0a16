/*
 * Turns the argument list into an options object that the start-up code and the frame loop read.
 * Parse walks the arguments once, sharing its index by reference with Value, Size and Number,
 * which move it past the values they consume; the first mistake ends the walk with null and an
 * error text. Parse judges only form and range, so CheckContent has to be called afterwards with
 * the game's scene list and car count. The setters are private, so other classes can only read the
 * result.
 */
using System.Globalization;

namespace Laneshift.Desktop.Host;

/// <summary>The program's options, parsed from the command line.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// Being a constant, this needs InputScript.Format to be one too. The blank last line of the
    /// literal ends the controls text with a newline; without it the script format would run on
    /// straight after "fullscreen.".
    /// </summary>
    public const string Usage = """
        Laneshift: an endless highway driving game.

        Usage: laneshift [options]

          --data-dir DIR      keep progress, preferences and the log in DIR
          --scene NAME        go to scene NAME after the menu's first frame
          --frames N          quit after N frames
          --real-time         run --frames and --script at 60 frames a second of real time
          --screenshot FILE   save the last frame as a PNG
          --window WxH        open the window at W by H pixels (default 1280x720)
          --headless          no window: fixed 60 Hz steps, nothing drawn
          --seed N            seed the random numbers (replayable runs)
          --no-audio          play no sound
          --dev               developer money keys in the driving scenes
          --car N             make car N the current car (for trying cars)
          --script FILE       play the test input script FILE instead of the keyboard and
                              mouse (format below); fixed 60 Hz steps, like --frames
          --ads-stay-open     a shown ad stays until its close button is clicked (scripted
                              and headless runs otherwise close it after 2 seconds)
          --report-fps        print frame timings at the end (for the benchmark)
          --help              show this text

        Controls: W/S or Up/Down hold the pedals, A/D or Left/Right tilt, H honks,
        Space fires (tank), Escape pauses, F11 toggles fullscreen.

        """ + InputScript.Format;

    public string? DataDir { get; private set; }

    /// <summary>
    /// Kept as typed until CheckContent looks it up. HostLoop loads it once the first frame has
    /// run, and GameProgram turns the developer scenes on whenever it is set.
    /// </summary>
    public string? Scene { get; private set; }

    /// <summary>
    /// Null when not given: the run's length then comes from the script, or in a headless run
    /// without one from HeadlessHost.DefaultFrames.
    /// </summary>
    public int? Frames { get; private set; }

    public string? Screenshot { get; private set; }

    /// <summary>A scripted run (--frames, --script) keeps to the wall clock instead of running as fast as it can.</summary>
    public bool RealTime { get; private set; }

    public bool Headless { get; private set; }

    /// <summary>The window's size asked for with --window, or null for the default.</summary>
    public (int Width, int Height)? WindowSize { get; private set; }

    public int? Seed { get; private set; }

    public bool NoAudio { get; private set; }

    public bool Dev { get; private set; }

    public int? Car { get; private set; }

    public bool Help { get; private set; }

    public bool ReportFps { get; private set; }

    /// <summary>The usage text followed by the scenes that --scene accepts, developer ones marked.</summary>
    public static string HelpText(IReadOnlyList<(string Name, bool Developer)> scenes) =>
        Usage + "\n\nScenes: " + SceneNames(scenes) + ".";

    /// <summary>
    /// Tests the scene and the car asked for against what the game holds; returns null when both are
    /// there (or not asked for), else a one-line error.
    /// </summary>
    public string? CheckContent(IReadOnlyList<(string Name, bool Developer)> scenes, int carCount)
    {
        if (Scene is { } scene && !HasScene(scenes, scene))
        {
            return $"--scene: there is no scene '{scene}'. Scenes: {SceneNames(scenes)}.";
        }

        // Negative numbers need no test here because Parse refuses them with its minimum of 0.
        // With 3 cars, --car 3 is refused and the message offers 0 to 2; with no cars that range
        // would read "0 to -1", hence the second message.
        if (Car is { } car && car >= carCount)
        {
            return carCount > 0
                ? $"--car: there is no car {car}; the cars are numbered 0 to {carCount - 1}."
                : $"--car: there is no car {car}; the game has no cars.";
        }

        return null;
    }

    /// <summary>
    /// The comparison is exact, so a name in the wrong case is not found. The developer flag is not
    /// looked at: scenes marked as developer ones are accepted too.
    /// </summary>
    private static bool HasScene(IReadOnlyList<(string Name, bool Developer)> scenes, string name)
    {
        foreach (var scene in scenes)
        {
            if (scene.Name == name)
            {
                return true;
            }
        }

        return false;
    }

    private static string SceneNames(IReadOnlyList<(string Name, bool Developer)> scenes)
    {
        var names = new List<string>(scenes.Count);
        foreach (var (name, developer) in scenes)
        {
            names.Add(developer ? name + " (developer)" : name);
        }

        return string.Join(", ", names);
    }
    /// <summary>The test input script's file, from --script.</summary>
    public string? Script { get; private set; }

    /// <summary>Keeps a shown ad open until its close button is clicked, even in unattended runs.</summary>
    public bool AdsStayOpen { get; private set; }

    /// <summary>True when the run is driven by --frames or --script rather than by a player: fixed steps, no waiting for the display.</summary>
    public bool Scripted => Frames is not null || Script is not null;

    /// <summary>Parses <paramref name="args"/>; on a mistake returns null and sets <paramref name="error"/>.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new CommandLine();
        error = null;
        // A repeated option overwrites its earlier value, so "--frames 5 --frames 9" runs 9
        // frames.
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                // Only notes the request and parses on, so "--help --bogus" still ends in an error
                // rather than the help text.
                case "--help" or "-h":
                    options.Help = true;
                    break;
                case "--headless":
                    options.Headless = true;
                    break;
                case "--no-audio":
                    options.NoAudio = true;
                    break;
                case "--real-time":
                    options.RealTime = true;
                    break;
                case "--dev":
                    options.Dev = true;
                    break;
                case "--report-fps":
                    options.ReportFps = true;
                    break;
                case "--ads-stay-open":
                    options.AdsStayOpen = true;
                    break;
                case "--script":
                    options.Script = Value(args, ref i, arg, ref error);
                    break;
                case "--data-dir":
                    options.DataDir = Value(args, ref i, arg, ref error);
                    break;
                case "--scene":
                    options.Scene = Value(args, ref i, arg, ref error);
                    break;
                case "--screenshot":
                    options.Screenshot = Value(args, ref i, arg, ref error);
                    break;
                case "--frames":
                    options.Frames = Number(args, ref i, arg, 1, ref error);
                    break;
                case "--seed":
                    // The lowest int as the minimum lets negative seeds through; only text that is
                    // no int is refused.
                    options.Seed = Number(args, ref i, arg, int.MinValue, ref error);
                    break;
                case "--window":
                    options.WindowSize = Size(args, ref i, arg, ref error);
                    break;
                case "--car":
                    options.Car = Number(args, ref i, arg, 0, ref error);
                    break;
                default:
                    error = $"Unknown option '{arg}'. Try --help.";
                    break;
            }

            // The helpers signal failure through error, not through their null result, so this one
            // test covers them and the unknown option alike. It leaves at once, so a later option
            // cannot replace the first message.
            if (error is not null)
            {
                return null;
            }
        }

        return options;
    }

    /// <summary>
    /// Takes the argument after the option, whatever it looks like: a leading dash is not refused,
    /// which is what lets "--seed -5" work. A missing or blank one sets error and leaves the index
    /// alone.
    /// </summary>
    private static string? Value(IReadOnlyList<string> args, ref int i, string name, ref string? error)
    {
        if (i + 1 >= args.Count || string.IsNullOrWhiteSpace(args[i + 1]))
        {
            error = $"{name} needs a value.";
            return null;
        }

        // Moves the caller's index onto the value, and the loop's own i++ then steps past it. For
        // "--scene NAME --dev" the index goes from 0 to 1 here, then to 2, where --dev is read;
        // without the move NAME would be parsed as an option.
        return args[++i];
    }

    private static (int, int)? Size(IReadOnlyList<string> args, ref int i, string name, ref string? error)
    {
        var text = Value(args, ref i, name, ref error);
        if (text is null)
        {
            return null;
        }

        // Exactly two parts must come out, so "1920" and "1x2x3" both fail. NumberStyles.None
        // admits digits only, which rules out signs and spaces, as in "1920 x 1080"; the limits
        // themselves, such as 320x240, are accepted.
        var parts = text.Split('x', 'X');
        if (parts.Length == 2 &&
            int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width) &&
            int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height) &&
            width is >= 320 and <= 7680 && height is >= 240 and <= 4320)
        {
            return (width, height);
        }

        error = $"{name} needs a size like 1920x1080 (320x240 to 7680x4320), not '{text}'.";
        return null;
    }

    /// <summary>
    /// Shared by --frames (at least 1), --car (at least 0) and --seed. When Value finds nothing,
    /// its "needs a value" message is left to stand.
    /// </summary>
    private static int? Number(IReadOnlyList<string> args, ref int i, string name, int min, ref string? error)
    {
        var text = Value(args, ref i, name, ref error);
        if (text is null)
        {
            return null;
        }

        // TryParse also fails on overflow, so 3000000000 gets the same message as "abc". The
        // comparison with min is reached only when the parse succeeded.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || value < min)
        {
            error = $"{name} needs a whole number of at least {min}, not '{text}'.";
            return null;
        }

        return value;
    }
}
