/*
 * Checks when changed preferences reach the disk: after a short delay driven by the world's
 * frames, at once on a scene load or quitting notice, and again later when a write has failed.
 * Each test changes values through a world whose data folder is temporary, advances time by
 * running frames, then looks at the file itself. HasUnsavedChanges tells whether a change is still
 * waiting.
 */
using Laneshift.Engine.Core;
using Laneshift.Engine.Storage;
using Laneshift.Tests.Support;

namespace Laneshift.Engine.Tests.Core;

public sealed class PreferenceWriteTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly TempFolder temp = new();

    private string FilePath => temp.File(Preferences.FileName);

    public void Dispose() => temp.Dispose();

    private World CreateWorld()
    {
        var catalog = new SceneCatalog();
        catalog.Add("Test", static w => w.CreateObject("Root"));
        catalog.Add("Other", static w => w.CreateObject("OtherRoot"));
        var world = new World(new WorldOptions { DataFolder = temp.Path, Scenes = catalog });
        world.Scenes.LoadNow(0);
        return world;
    }

    /// <summary>
    /// Reads through a fresh Preferences, so the value comes from the file and not from the world's
    /// memory; -1 means the key is missing.
    /// </summary>
    private float Stored(string key) => new Preferences(FilePath).GetFloat(key, -1f);

    [Fact]
    public void A_slider_dragged_for_a_moment_reaches_the_file_once_with_its_last_value_within_half_a_second()
    {
        var world = CreateWorld();
        var writes = 0;
        // The values climb from 0.05 to 1, one per frame. Deleting a file as soon as it appears
        // lets a second write be counted as well.
        for (var i = 1; i <= 20; i++)
        {
            world.Preferences.SetFloat("MusicVolume", i / 20f);
            world.RunFrame(Frame);
            if (File.Exists(FilePath))
            {
                writes++;
                File.Delete(FilePath);
            }
        }

        // Twenty frames of dragging, a third of a second: nothing written yet.
        Assert.Equal(0, writes);
        Assert.True(world.Preferences.HasUnsavedChanges);

        // With the 20 frames before it, this comes to about 0.53 seconds since the first change,
        // so the delay runs from the first change and is not restarted by each later one.
        world.RunFor(0.2f, Frame);
        Assert.True(File.Exists(FilePath));
        Assert.Equal(1f, Stored("MusicVolume"));
        Assert.False(world.Preferences.HasUnsavedChanges);

        // With nothing left unsaved, a further second must not bring the file back.
        File.Delete(FilePath);
        world.RunFor(1f, Frame);
        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void A_scene_load_and_the_quitting_notice_write_a_waiting_change_at_once()
    {
        var world = CreateWorld();
        world.Preferences.SetFloat("MusicVolume", 0.3f);
        world.Scenes.LoadNow(1);
        Assert.Equal(0.3f, Stored("MusicVolume"));

        world.Preferences.SetInt("MusicMuted", 1);
        world.NotifyQuitting();
        Assert.Equal(1, new Preferences(FilePath).GetInt("MusicMuted"));
        Assert.False(world.Preferences.HasUnsavedChanges);
    }

    [Fact]
    public void A_write_that_fails_is_logged_once_kept_and_tried_again_until_it_succeeds()
    {
        var world = CreateWorld();
        // A folder standing at the file's own path makes each write fail until it is removed.
        Directory.CreateDirectory(FilePath);
        using var log = Log.Capture();

        world.Preferences.SetFloat("MusicVolume", 0.6f);
        world.RunFor(2f, Frame);
        // Forces one more attempt on top of the timed ones; it must fail without adding a second
        // warning.
        world.Preferences.Flush();

        Assert.Equal(1, log.Lines.Count(static l => l.Level == LogLevel.Warning && l.Text.Contains("could not be written", StringComparison.Ordinal)));
        Assert.True(world.Preferences.HasUnsavedChanges);
        Assert.Equal(0.6f, world.Preferences.GetFloat("MusicVolume"));

        Directory.Delete(FilePath);
        world.RunFor(0.5f, Frame);
        Assert.False(world.Preferences.HasUnsavedChanges);
        Assert.Equal(0.6f, Stored("MusicVolume"));
    }
}
