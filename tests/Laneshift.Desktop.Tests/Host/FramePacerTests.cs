using Laneshift.Desktop.Host;

namespace Laneshift.Desktop.Tests.Host;

public class FramePacerTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void Frames_that_take_no_time_are_held_to_sixty_a_second()
    {
        var clock = new FakeClock();
        var pacer = new FramePacer(clock.Now, clock.Sleep);

        for (var frame = 0; frame < 120; frame++)
        {
            Assert.Equal(Frame, pacer.NextDelta(), 4);
        }

        // The first frame starts at once; the 119 after it each wait out their sixtieth of a second (to a
        // tenth of a millisecond: a sixtieth is rounded to the clock's ticks).
        Assert.Equal(119.0 / 60.0, clock.Time.TotalSeconds, 4);
    }

    [Fact]
    public void A_late_frame_covers_the_time_it_lost_and_the_next_is_not_rushed()
    {
        var clock = new FakeClock();
        var pacer = new FramePacer(clock.Now, clock.Sleep);
        pacer.NextDelta();
        pacer.NextDelta();

        // A frame of a tenth of a second: the next delta holds all of it, so game time keeps up.
        clock.Time += TimeSpan.FromSeconds(0.1);
        Assert.Equal(0.1f, pacer.NextDelta(), 4);

        // The schedule starts again from the late frame rather than racing through frames to catch up.
        var before = clock.Time;
        Assert.Equal(Frame, pacer.NextDelta(), 4);
        Assert.Equal(FramePacer.FrameTime.TotalSeconds, (clock.Time - before).TotalSeconds, 4);
    }

    [Fact]
    public void Work_within_a_frame_shortens_the_wait_not_the_pace()
    {
        var clock = new FakeClock();
        var pacer = new FramePacer(clock.Now, clock.Sleep);
        pacer.NextDelta();

        for (var frame = 0; frame < 30; frame++)
        {
            clock.Time += TimeSpan.FromMilliseconds(10);
            Assert.Equal(Frame, pacer.NextDelta(), 3);
        }

        Assert.Equal(30.0 / 60.0, clock.Time.TotalSeconds, 4);
    }

    private sealed class FakeClock
    {
        public TimeSpan Time { get; set; }

        public TimeSpan Now() => Time;

        public void Sleep(TimeSpan span) => Time += span;
    }
}
