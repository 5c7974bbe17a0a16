/*
 * Reads the command line and either answers it at once (bad arguments exit with 1, help and the
 * group list with 0, the bare-box run with its own code) or runs the wanted figure groups in table
 * order. The report header comes before the groups and the goals summary after them.
 */
using System.Globalization;
using Laneshift.Bench;
using Laneshift.Engine.Core;

CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

var options = BenchOptions.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine(error);
    return 1;
}

if (options.Help)
{
    Console.WriteLine(BenchOptions.Usage);
    return 0;
}

if (options.List)
{
    Console.WriteLine(string.Join(Environment.NewLine, BenchOptions.Groups));
    return 0;
}

if (options.BareBoxes is { } boxes)
{
    return BareRaylib.Run(boxes, options.Frames);
}

// The game's log lines would drown the figures; faults still show through the figures' own checks.
Log.EchoToConsole = false;
Report.Header(options);
var groups = new (string Name, Action<BenchOptions> Run)[]
{
    ("physics", PhysicsFigures.Run),
    ("progress", ProgressFigures.Run),
    ("scenes", SceneFigures.Run),
    ("highway", HighwayFigures.Run),
    ("soak", SoakFigure.Run),
    ("window", WindowFigures.RunFps),
    ("startup", WindowFigures.RunStartup),
    ("idle", IdleFigure.Run),
};

foreach (var (name, run) in groups)
{
    if (options.Wants(name))
    {
        try
        {
            run(options);
        }
        catch (Exception e)
        {
            // A group that throws becomes a figure line, so the later groups still run and the
            // exit code stays 0.
            Report.Figure(name, $"failed: {e.GetType().Name}: {e.Message}");
        }
    }
}

Report.GoalsSummary();
return 0;
