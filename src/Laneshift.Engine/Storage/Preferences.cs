using System.Text.Json;
using Laneshift.Engine.Core;

namespace Laneshift.Engine.Storage;

/// <summary>
/// Integer and float settings by key, kept in a small JSON file in the data folder. Changes are gathered
/// and written atomically at most <see cref="WriteDelay"/> seconds of real time after the first unsaved
/// one (a slider dragged for a moment writes once), and at once by <see cref="Flush"/>, which the world
/// calls on every scene load and when the game quits. A write that fails is logged and tried again
/// later; nothing is thrown. A missing or unreadable file starts empty.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";

    // A few keys take a few hundred bytes; a bigger file is refused unread, like a damaged one.
    private const long MaxFileBytes = 1024 * 1024;

    private readonly string? path;
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private bool unsaved;
    private double writeDue;
    private double clock;
    private bool failing;

    public Preferences(string? path)
    {
        this.path = path;
        Read();
    }

    /// <summary>Seconds of real time a change may wait before it is written (with any that follow it).</summary>
    public const double WriteDelay = 0.4;

    public string? FilePath => path;

    /// <summary>True while a change has not reached the file yet.</summary>
    public bool HasUnsavedChanges => unsaved;

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var value) ? value : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => floats.TryGetValue(key, out var value) ? value : defaultValue;

    public void SetInt(string key, int value)
    {
        floats.Remove(key);
        ints[key] = value;
        MarkUnsaved();
    }

    /// <summary>Stores a float; a value that is not a finite number is refused (with a warning), so the file stays readable.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Warning($"Preferences: {key} was not set, as {value.ToString(System.Globalization.CultureInfo.InvariantCulture)} is not a number that can be kept.");
            return;
        }

        ints.Remove(key);
        floats[key] = value;
        MarkUnsaved();
    }

    public void DeleteKey(string key)
    {
        if (ints.Remove(key) | floats.Remove(key))
        {
            MarkUnsaved();
        }
    }

    /// <summary>Writes the file now if a change waits; a failure keeps the change for the next try.</summary>
    public void Flush()
    {
        if (unsaved)
        {
            Write();
        }
    }

    /// <summary>
    /// Moves the store's real-time clock to <paramref name="realNow"/> and writes the waiting changes once
    /// they are due. The world calls it at the end of every frame.
    /// </summary>
    public void Advance(double realNow)
    {
        clock = realNow;
        if (unsaved && realNow >= writeDue)
        {
            Write();
        }
    }

    private void MarkUnsaved()
    {
        if (!unsaved)
        {
            unsaved = true;
            writeDue = clock + WriteDelay;
        }
    }

    private void Read()
    {
        if (path is null || !File.Exists(path))
        {
            return;
        }

        try
        {
            var bytes = DataFolder.ReadSmallFile(path, MaxFileBytes).AsSpan();

            // Editors on some systems start a UTF-8 file with a byte-order mark, which JSON itself does not allow.
            if (bytes.StartsWith("\uFEFF"u8))
            {
                bytes = bytes[3..];
            }

            var stored = JsonSerializer.Deserialize(bytes, PreferencesJsonContext.Default.StoredPreferences);
            foreach (var (key, value) in stored?.Ints ?? new Dictionary<string, int>())
            {
                ints[key] = value;
            }

            foreach (var (key, value) in stored?.Floats ?? new Dictionary<string, float>())
            {
                if (float.IsFinite(value))
                {
                    floats[key] = value;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            Log.Warning($"Preferences: {path} could not be read ({e.Message}); starting with defaults.");
            DataFolder.SetAside(path);
        }
    }

    private void Write()
    {
        if (path is null)
        {
            unsaved = false;
            return;
        }

        try
        {
            var stored = new StoredPreferences { Ints = new(ints), Floats = new(floats) };
            var bytes = JsonSerializer.SerializeToUtf8Bytes(stored, PreferencesJsonContext.Default.StoredPreferences);
            DataFolder.WriteAtomically(path, bytes);
            unsaved = false;
            if (failing)
            {
                failing = false;
                Log.Info($"Preferences: {path} written again.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Kept unsaved and tried again after another delay; one warning per run of failures, not one a try.
            writeDue = clock + WriteDelay;
            if (!failing)
            {
                failing = true;
                Log.Warning($"Preferences: {path} could not be written ({e.Message}); trying again.");
            }
        }
    }
}
