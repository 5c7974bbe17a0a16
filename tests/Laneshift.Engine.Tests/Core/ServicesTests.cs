/*
 * Checks the smaller engine services: preference storage, data folder creation, seeded random
 * numbers and log capture. The storage tests write through one Preferences and read through a
 * second one on the same path, which stands for a restart and proves that the values came from the
 * file.
 */
using Laneshift.Engine.Core;
using Laneshift.Engine.Storage;
using Laneshift.Tests.Support;

namespace Laneshift.Engine.Tests.Core;

public sealed class ServicesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test case, so each has its own
    /// TempFolder, disposed when the case ends.
    /// </summary>
    private readonly TempFolder temp = new(create: false);

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Preferences_survive_a_restart_and_an_unreadable_file_starts_empty()
    {
        Directory.CreateDirectory(temp.Path);
        var path = Path.Combine(temp.Path, Preferences.FileName);
        var prefs = new Preferences(path);
        prefs.SetInt("BestScore", 42);
        prefs.SetFloat("MusicVolume", 0.25f);
        prefs.Flush();

        var again = new Preferences(path);
        Assert.Equal(42, again.GetInt("BestScore"));
        // The fallback differs from the stored 0.25, so a lost value could not pass for a saved
        // one.
        Assert.Equal(0.25f, again.GetFloat("MusicVolume", 0.7f));
        Assert.Equal(0.7f, again.GetFloat("Missing", 0.7f));
        // No temporary file may remain beside the real one after a flush.
        Assert.False(File.Exists(path + ".tmp"));

        File.WriteAllText(path, "{ not json");
        using var log = Log.Capture();
        var broken = new Preferences(path);
        Assert.Equal(5, broken.GetInt("BestScore", 5));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_float_that_is_not_a_number_is_refused_and_the_file_stays_readable(float bad)
    {
        var path = Path.Combine(temp.Path, Preferences.FileName);
        var prefs = new Preferences(path);
        prefs.SetFloat("MusicVolume", 0.5f);
        using var log = Log.Capture();

        // The refused value must leave the earlier 0.5 in place, and the valid change after it
        // must still be saved.
        prefs.SetFloat("MusicVolume", bad);
        prefs.SetInt("Muted", 1);
        prefs.Flush();

        Assert.Equal(0.5f, prefs.GetFloat("MusicVolume"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning);
        var again = new Preferences(path);
        Assert.Equal(0.5f, again.GetFloat("MusicVolume"));
        Assert.Equal(1, again.GetInt("Muted"));
    }

    [Fact]
    public void The_data_folder_is_created_when_missing()
    {
        // Two missing levels, so creating only the last folder would not be enough.
        var nested = Path.Combine(temp.Path, "a", "b");
        Assert.True(DataFolder.Ensure(nested));
        Assert.True(Directory.Exists(nested));
        Assert.Equal(Path.GetFullPath(nested), DataFolder.Resolve(nested));
    }

    [Fact]
    public void Random_numbers_repeat_for_a_seed_and_keep_their_ranges()
    {
        var a = new RandomService(7);
        var b = new RandomService(7);
        for (var i = 0; i < 1000; i++)
        {
            var value = a.Range(-1f, 1f);
            Assert.Equal(value, b.Range(-1f, 1f));
            Assert.InRange(value, -1f, 1f);
            // The upper bound is exclusive for integers: Range(0, 3) gives 0, 1 or 2.
            Assert.InRange(a.Range(0, 3), 0, 2);
            // The result is dropped on purpose. b must make the same draws as a, or the two
            // sequences would drift apart and the next comparison would fail.
            b.Range(0, 3);
            Assert.Equal(1f, a.OnUnitSphere().Length(), 3);
            b.OnUnitSphere();
        }

        // An empty range returns its lower bound instead of throwing.
        Assert.Equal(5, a.Range(5, 5));
    }

    [Fact]
    public void Log_captures_only_this_threads_lines()
    {
        using var capture = Log.Capture();
        Log.Info("mine");
        var other = new Thread(() => Log.Info("theirs"));
        other.Start();
        // Waits until the other thread has logged, so the absence of its line is not just a matter
        // of timing.
        other.Join();
        Assert.True(capture.Contains("mine"));
        Assert.False(capture.Contains("theirs"));
    }
}
