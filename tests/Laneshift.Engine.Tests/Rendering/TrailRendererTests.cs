/*
 * Checks how TrailRenderer lays, keeps and fades points as its object moves. Each test sets the
 * wheel's position and then runs a frame, because points are laid when the world advances. The
 * results are read from Points, where the newest point is last and StartsSegment marks where a
 * ribbon begins.
 */
using System.Numerics;
using Laneshift.Engine.Rendering;
using Laneshift.Engine.Tests.Core;

namespace Laneshift.Engine.Tests.Rendering;

public class TrailRendererTests
{
    [Fact]
    public void Points_laid_while_emitting_stay_after_emitting_stops_then_fade_out()
    {
        var world = TestWorlds.Create();
        var wheel = world.CreateObject("Wheel");
        var skid = wheel.AddComponent<TrailRenderer>();
        // Points live 2 s, longer than the 1.2 s of the two driving loops, so none expires before
        // the counts are compared.
        skid.Time = 2f;

        for (var i = 0; i < 30; i++)
        {
            wheel.Transform.Position = new Vector3(0f, 0f, i * 0.5f);
            world.RunFrame(0.02f);
        }

        skid.Emitting = false;
        var laid = skid.PointCount;
        Assert.True(laid >= 30);
        var end = skid.Points[^1].Position;
        // The last position set was 29 × 0.5 = 14.5.
        Assert.Equal(14.5f, end.Z, 3);

        // The car drives on: the mark ends where it ended.
        for (var i = 0; i < 30; i++)
        {
            wheel.Transform.Position = new Vector3(0f, 0f, 20f + i);
            world.RunFrame(0.02f);
        }

        Assert.Equal(laid, skid.PointCount);
        Assert.Equal(end, skid.Points[^1].Position);
        // The last point is 30 × 0.02 = 0.6 s old out of 2 s, so a linear fade leaves about 0.7.
        Assert.InRange(skid.AlphaOf(skid.Points[^1]), 0.5f, 0.8f);

        world.RunFor(2.5f, 0.02f);
        Assert.Equal(0, skid.PointCount);
    }

    [Fact]
    public void Emitting_again_starts_a_new_segment_instead_of_joining_the_old_mark()
    {
        var world = TestWorlds.Create();
        var wheel = world.CreateObject("Wheel");
        var skid = wheel.AddComponent<TrailRenderer>();
        world.RunFrame(0.02f);
        wheel.Transform.Position = new Vector3(0f, 0f, 1f);
        world.RunFrame(0.02f);
        skid.Emitting = false;
        wheel.Transform.Position = new Vector3(0f, 0f, 10f);
        // A frame passes with emitting off at the new place, so the jump from 1 to 10 must lay
        // nothing.
        world.RunFrame(0.02f);
        skid.Emitting = true;
        world.RunFrame(0.02f);

        var starts = 0;
        foreach (var point in skid.Points)
        {
            starts += point.StartsSegment ? 1 : 0;
        }

        // One start for the first mark and one for the mark at 10; a single start would mean a
        // ribbon drawn across the gap.
        Assert.Equal(2, starts);
        Assert.True(skid.Points[^1].StartsSegment);
        Assert.Equal(10f, skid.Points[^1].Position.Z);
    }

    [Fact]
    public void A_still_object_lays_no_more_points()
    {
        var world = TestWorlds.Create();
        var skid = world.CreateObject("Wheel").AddComponent<TrailRenderer>();
        world.RunFrames(20, 0.02f);
        // The first frame lays one point, and without movement the other 19 add none.
        Assert.Equal(1, skid.PointCount);
    }

    [Fact]
    public void Switching_an_emitting_trail_on_again_each_frame_keeps_one_ribbon()
    {
        var world = TestWorlds.Create();
        var wheel = world.CreateObject("Wheel");
        var skid = wheel.AddComponent<TrailRenderer>();
        for (var i = 0; i < 10; i++)
        {
            // Setting Emitting to true when it already is must change nothing; were it treated as
            // a fresh start, all ten points would begin their own segment.
            skid.Emitting = true;
            wheel.Transform.Position = new Vector3(0f, 0f, i);
            world.RunFrame(0.02f);
        }

        var starts = 0;
        foreach (var point in skid.Points)
        {
            starts += point.StartsSegment ? 1 : 0;
        }

        Assert.Equal(10, skid.PointCount);
        Assert.Equal(1, starts);
    }
}
