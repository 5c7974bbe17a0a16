/*
 * Pins down the format and timing of input scripts, from parsing to a real headless run. Most
 * tests parse a short text, step it with Advance to chosen frame numbers and read the pointer, key
 * and screenshot state that holds after each step. Frames only go forward within a test, because
 * each check builds on the events applied before it. The others cover error messages, the
 * command-line options and a child process that is steered by a script file.
 */
using System.Numerics;
using Laneshift.Desktop.Host;
using Laneshift.Engine.Input;
using Laneshift.Tests.Support;

namespace Laneshift.Desktop.Tests.Window;

public class InputScriptTests
{
    /// <summary>
    /// Parses a script that must be valid; if it is not, the test fails with the parser's own
    /// message. /tmp/shots is the folder that relative screenshot names are resolved against.
    /// </summary>
    private static InputScript Parse(string text)
    {
        var script = InputScript.Parse(text, "/tmp/shots", out var error);
        Assert.True(script is not null, error);
        return script!;
    }

    [Fact]
    public void A_click_presses_on_its_frame_and_releases_on_the_next_and_the_pointer_stays_where_it_was_let_go()
    {
        var script = Parse("""
            # a comment line
            10 click 640 360   # and a trailing one
            20 down 100 200
            22 move 150.5 200
            24 up 150.5 200
            """);
        Assert.Equal(24, script.LastFrame);

        script.Advance(9);
        Assert.False(script.PointerDown);
        script.Advance(10);
        Assert.True(script.PointerDown);
        Assert.True(script.PointerPressed);
        Assert.Equal(new Vector2(640f, 360f), script.Pointer);
        // No line names frame 11: the release comes from the click itself, one frame after its
        // press.
        script.Advance(11);
        Assert.False(script.PointerDown);
        Assert.False(script.PointerPressed);

        script.Advance(20);
        script.Advance(22);
        // The button is still held from frame 20, but PointerPressed is true only on the frame
        // where it goes down, so it is false by 22.
        Assert.True(script.PointerDown);
        Assert.False(script.PointerPressed);
        script.Advance(24);
        Assert.False(script.PointerDown);
        Assert.Equal(new Vector2(150.5f, 200f), script.Pointer);
    }

    [Fact]
    public void Keys_are_pressed_for_a_frame_or_held_between_keydown_and_keyup_and_screenshots_come_on_their_frame()
    {
        var script = Parse("""
            5 key enter
            8 keydown W
            8 screenshot one.png
            12 keyup W
            12 screenshot /elsewhere/two.png
            """);

        script.Advance(5);
        Assert.Equal([Key.Enter], script.PressedKeys);
        Assert.True(script.IsHeld(Key.Enter));
        // A key action behaves like a click: it is held for its own frame and let go on the next
        // without a line saying so.
        script.Advance(6);
        Assert.Empty(script.PressedKeys);
        Assert.False(script.IsHeld(Key.Enter));

        script.Advance(8);
        Assert.True(script.IsHeld(Key.W));
        // A relative name lands in the folder given to the parser, and GetFullPath puts the
        // expected path in the same normal form.
        Assert.Equal([Path.GetFullPath("/tmp/shots/one.png")], script.Screenshots);
        script.Advance(11);
        Assert.True(script.IsHeld(Key.W));
        // Screenshots lists what is due at the current step, so the one from frame 8 must be gone.
        Assert.Empty(script.Screenshots);
        script.Advance(12);
        Assert.False(script.IsHeld(Key.W));
        // An absolute path is kept and not put under /tmp/shots.
        Assert.Equal(["/elsewhere/two.png"], script.Screenshots);
    }

    [Fact]
    public void Lines_written_out_of_order_run_by_frame_and_a_skipped_frame_still_applies_its_events()
    {
        var script = Parse("""
            30 move 5 5
            10 move 1 1
            10 move 2 2
            """);

        script.Advance(10);
        // Two moves share frame 10 and the one written later wins, so ordering by frame has to
        // keep the written order of equal frames.
        Assert.Equal(new Vector2(2f, 2f), script.Pointer);
        // Going from 10 straight to 40 must still apply the move at 30.
        script.Advance(40);
        Assert.Equal(new Vector2(5f, 5f), script.Pointer);
    }

    [Theory]
    [InlineData("ten click 1 2", "line 1", "frame number")]
    [InlineData("\n-3 click 1 2", "line 2", "frame number")]
    [InlineData("4 click 1", "line 1", "two pixel coordinates")]
    [InlineData("4 move 1 -2", "line 1", "two pixel coordinates")]
    [InlineData("4 key Banana", "line 1", "key name")]
    [InlineData("4 jump", "line 1", "unknown action 'jump'")]
    [InlineData("4", "line 1", "action is missing")]
    [InlineData("4 screenshot", "line 1", "one file name")]
    public void A_mistake_names_its_line_and_what_was_expected(string text, string line, string expected)
    {
        Assert.Null(InputScript.Parse(text, "/tmp", out var error));
        Assert.Contains(line, error);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void A_missing_script_file_is_a_clear_error()
    {
        // A file that cannot be found is reported through a null result and the error text, not by
        // an exception.
        Assert.Null(InputScript.Load("/nonexistent/laneshift/script.txt", out var error));
        Assert.Contains("/nonexistent/laneshift/script.txt", error);
    }

    [Fact]
    public void The_options_take_a_script_and_the_switch_that_keeps_ads_open_and_the_help_explains_the_format()
    {
        var options = CommandLine.Parse(["--script", "walk.txt", "--ads-stay-open"], out var error);
        Assert.Null(error);
        Assert.Equal("walk.txt", options!.Script);
        Assert.True(options.AdsStayOpen);
        Assert.True(options.Scripted);
        Assert.Contains("screenshot FILE", CommandLine.Usage);
        Assert.Contains("--ads-stay-open", CommandLine.Usage);
        Assert.Null(CommandLine.Parse(["--script"], out error));
        Assert.Contains("--script needs a value", error);
    }

    [Fact]
    public void A_headless_run_plays_the_script_on_its_1920_by_1080_screen_and_ends_when_it_clicks_quit()
    {
        using var temp = new TempFolder();
        var script = temp.File("quit.txt");

        // The menu's Quit button, 90 pixels above the bottom-left corner; the script would run to frame 600.
        File.WriteAllText(script, "60 click 410 995\n600 move 0 0\n");

        var result = GameProcess.Run(TimeSpan.FromMinutes(1), "--headless", "--script", script, "--data-dir", temp.Path, "--no-audio");

        Assert.True(result.ExitCode == 0, result.Output + result.Error);
        // The click presses on frame 60 and releases on 61, so an end at 61 to 63 shows that the
        // button ended the run, not the script's last line at 600.
        Assert.Matches(@"Headless run ended after 6[1-3] frames in scene 'Menu'", result.Output);
    }
}
