/*
 * Checks the frame rate target without opening a window: normal play gets the display's refresh
 * rate, or 144 when that is 0, and scripted runs get 0.
 */
using Laneshift.Desktop.Host;

namespace Laneshift.Desktop.Tests.Hostile;

public class FrameCapTests
{
    [Theory]
    [InlineData(false, 60, 60)]
    [InlineData(false, 165, 165)]
    [InlineData(false, 0, 144)]
    [InlineData(true, 60, 0)]
    [InlineData(true, 0, 0)]
    public void Play_is_held_to_the_displays_refresh_or_144_and_a_scripted_run_is_not(bool scripted, int refreshRate, int expected)
    {
        Assert.Equal(expected, WindowHost.TargetFrameRate(scripted, refreshRate));
    }
}
