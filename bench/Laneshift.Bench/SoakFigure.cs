namespace Laneshift.Bench;

/// <summary>An hour of simulated driving headless: managed heap and live objects every ten simulated minutes.</summary>
internal static class SoakFigure
{
    public static void Run(BenchOptions options)
    {
        Report.Skipped("soak", "the driving scene has no player car and traffic yet");
    }
}
