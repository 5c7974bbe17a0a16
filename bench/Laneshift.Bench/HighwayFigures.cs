namespace Laneshift.Bench;

/// <summary>Headless cost of the driving scene per frame, pedal held, at three traffic levels.</summary>
internal static class HighwayFigures
{
    public static void Run(BenchOptions options)
    {
        Report.Skipped("highway", "the driving scene has no player car and traffic yet");
    }
}
