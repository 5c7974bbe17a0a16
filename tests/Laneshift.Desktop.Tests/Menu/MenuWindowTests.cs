using System.Text.Json;
using Laneshift.Desktop.Tests.Window;
using Laneshift.Tests.Support;
using static Laneshift.Desktop.Tests.Rendering.Pixels;

namespace Laneshift.Desktop.Tests.Menu;

/// <summary>
/// Plays the menu in a real 1280×720 window through a test input script, as a player would: browse to
/// the Sedan, buy it, set the music in the sound window, then PLAY and drive the Highway. The points
/// clicked are the widgets' places on the 1920×1080 reference canvas, scaled by two thirds.
/// </summary>
public class MenuWindowTests
{
    private const string Walk = """
        # The opening reveal covers the menu for 0.6 s; wait it out.
        45 screenshot garage.png
        50 click 1190 333           # next car: the Sedan
        90 screenshot sedan.png
        100 click 640 641           # BUY
        130 screenshot buy.png
        140 click 527 441           # Buy (yes)
        180 screenshot bought.png
        190 click 90 660            # Sound
        215 down 720 350            # drag the volume from 0.7 down to about 0.2
        217 move 680 350
        219 move 600 350
        221 move 520 350
        223 up 520 350
        230 click 507 419           # mute
        250 screenshot settings.png
        260 click 640 488           # Done
        290 click 640 641           # PLAY
        320 screenshot roads.png
        330 click 640 532           # DRIVE on the Highway panel
        450 screenshot road.png
        """;

    [SkippableFact]
    public void A_player_browses_buys_sets_the_music_and_drives_and_the_choices_survive_a_restart()
    {
        var why = GameProcess.WhyNoDisplay();
        Skip.If(why is not null, why);
        using var temp = new TempFolder();
        var script = temp.File("walk.txt");
        File.WriteAllText(script, Walk);

        var result = GameProcess.Run(TimeSpan.FromMinutes(2), "--script", script, "--data-dir", temp.Path, "--no-audio", "--seed", "3");
        Assert.True(result.ExitCode == 0, result.Output + result.Error);

        // The garage opens on the teal Hatchback on its stand, with the green PLAY below it.
        var garage = PngImage.Load(temp.File("garage.png"));
        Assert.True(Share(garage, 0.38, 0.62, 0.4, 0.6, IsTeal) > 0.15, "no Hatchback on the stand");
        Assert.True(Share(garage, 0.42, 0.58, 0.86, 0.92, IsGreen) > 0.6, "no PLAY button");

        // Next shows the red Sedan, for sale: the orange BUY takes PLAY's place.
        var sedan = PngImage.Load(temp.File("sedan.png"));
        Assert.True(Share(sedan, 0.38, 0.62, 0.4, 0.6, IsRed) > 0.1, "no Sedan on the stand");
        Assert.True(Share(sedan, 0.42, 0.58, 0.86, 0.92, IsOrange) > 0.5, "no BUY button");

        // The question dims the room and offers a green Buy beside a grey Cancel.
        var buy = PngImage.Load(temp.File("buy.png"));
        Assert.True(Brightness(buy, 200, 200, 20) < Brightness(sedan, 200, 200, 20) - 15, "the room is not dimmed behind the question");
        Assert.True(Share(buy, 0.35, 0.47, 0.59, 0.64, IsGreen) > 0.6, "no Buy answer");

        // Bought: the popup is gone and the Sedan is the car to PLAY.
        var bought = PngImage.Load(temp.File("bought.png"));
        Assert.True(Share(bought, 0.42, 0.58, 0.86, 0.92, IsGreen) > 0.6, "the bought car cannot be played");
        Assert.True(Share(bought, 0.38, 0.62, 0.4, 0.6, IsRed) > 0.1, "the Sedan left the stand");

        // The sound window: the slider's fill ends near a fifth of the track, and mute is ticked.
        var settings = PngImage.Load(temp.File("settings.png"));
        Assert.True(IsBlue(settings[455, 350]), "the slider's fill is missing at its start");
        Assert.False(IsBlue(settings[620, 350]), "the slider still reaches the middle");
        Assert.True(Share(settings, 0.38, 0.41, 0.56, 0.6, IsGold) > 0.05, "mute is not ticked");

        var stored = Preferences(temp.File("preferences.json"));
        Assert.InRange(stored.Floats["MusicVolume"], 0.1f, 0.3f);
        Assert.Equal(1, stored.Ints["MusicMuted"]);

        // PLAY opens the road list; DRIVE takes the Sedan onto the Highway under its blue sky.
        var roads = PngImage.Load(temp.File("roads.png"));
        Assert.True(Share(roads, 0.4, 0.6, 0.35, 0.45, IsSky) > 0.6, "no Highway panel in the road list");
        var road = PngImage.Load(temp.File("road.png"));
        Assert.True(Share(road, 0.3, 0.7, 0.02, 0.12, IsSky) > 0.5, "the Highway is not showing");
        Assert.Contains("Player registered: Sedan", result.Output);

        // A second start: the Sedan is still owned and current, and the sound window shows the stored choice.
        File.WriteAllText(script, """
            50 click 90 660
            90 screenshot again.png
            """);
        var again = GameProcess.Run(TimeSpan.FromMinutes(2), "--script", script, "--data-dir", temp.Path, "--no-audio", "--seed", "3");
        Assert.True(again.ExitCode == 0, again.Output + again.Error);
        var restarted = PngImage.Load(temp.File("again.png"));
        Assert.True(IsBlue(restarted[455, 350]), "the stored volume is not shown");
        Assert.False(IsBlue(restarted[620, 350]), "the slider forgot the stored volume");
        Assert.True(Share(restarted, 0.38, 0.41, 0.56, 0.6, IsGold) > 0.05, "the stored mute is not shown");
    }

    private static bool IsTeal((byte R, byte G, byte B) p) => p.B > 120 && p.G > 110 && p.R < 90;

    private static bool IsGreen((byte R, byte G, byte B) p) => p.G > 130 && p.R < 100 && p.B < 120;

    private static bool IsOrange((byte R, byte G, byte B) p) => p.R > 180 && p.G is > 90 and < 170 && p.B < 80;

    private static bool IsBlue((byte R, byte G, byte B) p) => p.B > 180 && p.R < 110 && p.G is > 100 and < 170;

    private static bool IsGold((byte R, byte G, byte B) p) => p.R > 200 && p.G > 180 && p.B < 140;

    private static bool IsSky((byte R, byte G, byte B) p) => p.B > 190 && p.G > 150 && p.R is > 110 and < 190;

    private static StoredPreferences Preferences(string path) =>
        JsonSerializer.Deserialize<StoredPreferences>(File.ReadAllText(path)) ?? new StoredPreferences();

    private sealed class StoredPreferences
    {
        public Dictionary<string, int> Ints { get; set; } = new();

        public Dictionary<string, float> Floats { get; set; } = new();
    }
}
