/*
 * Turns the command line into settings that stay fixed for callers once Parse returns. Parse walks
 * the arguments once, and its helpers Value and Number move the same index forward when an option
 * takes a value. The first error ends the walk and gives null with a message instead of options.
 * Defaults that depend on --quick are filled in after the walk, so the order of options does not
 * matter.
 */
using System.Globalization;

namespace Laneshift.Bench;

/// <summary>The bench's command line.</summary>
internal sealed class BenchOptions
{
    /// <summary>
    /// The defaults and group names here are plain text, so they must be changed together with
    /// Groups and Parse.
    /// </summary>
    public const string Usage = """
        Laneshift bench: frame cost, allocations, save/load, scene loads, window speed and a soak.

        Usage: dotnet run -c Release --project bench/Laneshift.Bench [-- options]

          --quick            fewer and shorter runs (about a minute), soak of ten simulated minutes
          --only A,B         run only these groups: physics, progress, scenes, highway, soak, window, startup, idle
          --runs N           repeated runs per figure (default 5, quick 3); each line shows their median
          --soak-minutes N   simulated minutes of the soak (default 60)
          --alloc-types      with the highway group: which types the steady frames allocate (sampled)
          --list             list the groups and exit
          --help             show this text

        Internal: --bare-boxes N [--frames F]  the bare Raylib program the window figure compares against.
        """;

    /// <summary>
    /// Entries must be lower case, because Parse lowers a typed name before its case-sensitive
    /// search here.
    /// </summary>
    public static readonly string[] Groups = ["physics", "progress", "scenes", "highway", "soak", "window", "startup", "idle"];

    public bool Quick { get; private set; }

    /// <summary>
    /// Names are kept as typed, so the set ignores case: "Soak" still answers Wants("soak").
    /// </summary>
    public HashSet<string> Only { get; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Stays 0 until the end of Parse unless --runs sets it.
    /// </summary>
    public int Runs { get; private set; }

    public int SoakMinutes { get; private set; } = 60;

    public bool List { get; private set; }

    public bool AllocTypes { get; private set; }

    public bool Help { get; private set; }

    /// <summary>
    /// Null means the option was not given, which differs from a valid request for 0 boxes.
    /// </summary>
    public int? BareBoxes { get; private set; }

    public int Frames { get; private set; } = 600;

    /// <summary>
    /// With no names given, every group is wanted.
    /// </summary>
    public bool Wants(string group) => Only.Count == 0 || Only.Contains(group);

    public static BenchOptions? Parse(string[] args, out string? error)
    {
        var options = new BenchOptions();
        var runsGiven = false;
        var soakGiven = false;
        error = null;
        for (var i = 0; i < args.Length && error is null; i++)
        {
            switch (args[i])
            {
                case "--quick":
                    options.Quick = true;
                    break;
                case "--list":
                    options.List = true;
                    break;
                case "--alloc-types":
                    options.AllocTypes = true;
                    break;
                case "--help" or "-h":
                    options.Help = true;
                    break;
                case "--only":
                    // Blanks are trimmed and empty entries dropped, so "physics,, Soak" adds two
                    // names. A repeated --only adds to the set.
                    foreach (var name in Value(args, ref i, ref error).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                    {
                        if (Array.IndexOf(Groups, name.ToLowerInvariant()) < 0)
                        {
                            error = $"Unknown group '{name}'; the groups are {string.Join(", ", Groups)}.";
                            // Leaves only the name loop; the outer loop then stops because error
                            // is set.
                            break;
                        }

                        options.Only.Add(name);
                    }

                    break;
                case "--runs":
                    options.Runs = Number(args, ref i, 1, ref error);
                    runsGiven = true;
                    break;
                case "--soak-minutes":
                    options.SoakMinutes = Number(args, ref i, 1, ref error);
                    soakGiven = true;
                    break;
                case "--bare-boxes":
                    options.BareBoxes = Number(args, ref i, 0, ref error);
                    break;
                case "--frames":
                    options.Frames = Number(args, ref i, 1, ref error);
                    break;
                default:
                    error = $"Unknown option '{args[i]}'. Try --help.";
                    break;
            }
        }

        if (error is not null)
        {
            return null;
        }

        // An explicit count wins wherever it stands: "--runs 7 --quick" keeps 7, while --quick
        // alone gives 3.
        if (!runsGiven)
        {
            options.Runs = options.Quick ? 3 : 5;
        }

        if (!soakGiven && options.Quick)
        {
            options.SoakMinutes = 10;
        }

        return options;
    }

    /// <summary>
    /// Steps the caller's index onto the value, so the loop's own increment moves past it: with
    /// "--runs 7" at 0, i becomes 1, then 2. The next argument is taken even if it looks like an
    /// option.
    /// </summary>
    private static string Value(string[] args, ref int i, ref string? error)
    {
        if (i + 1 >= args.Length)
        {
            error = $"{args[i]} needs a value.";
            return string.Empty;
        }

        return args[++i];
    }

    private static int Number(string[] args, ref int i, int min, ref string? error)
    {
        // Read before Value moves the index, so the message names the option and not its value.
        var name = args[i];
        var text = Value(args, ref i, ref error);
        if (error is not null)
        {
            return 0;
        }

        // Text that is no number or overflows int fails the parse; a number below min fails the
        // second test.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || value < min)
        {
            error = $"{name} needs a whole number of at least {min}, not '{text}'.";
        }

        // After an error this number is of no use, but Parse then discards the options.
        return value;
    }
}
