using System.Text.Json;
using Laneshift.Engine.Core;

namespace Laneshift.Engine.Storage;

/// <summary>
/// Integer and float settings by key, kept in a small JSON file in the data folder and written atomically
/// after every change. A missing or unreadable file starts empty.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";

    // A few keys take a few hundred bytes; a bigger file is refused unread, like a damaged one.
    private const long MaxFileBytes = 1024 * 1024;

    private readonly string? path;
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    public Preferences(string? path)
    {
        this.path = path;
        Read();
    }

    public string? FilePath => path;

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var value) ? value : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => floats.TryGetValue(key, out var value) ? value : defaultValue;

    public void SetInt(string key, int value)
    {
        floats.Remove(key);
        ints[key] = value;
        Write();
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
        Write();
    }

    public void DeleteKey(string key)
    {
        if (ints.Remove(key) | floats.Remove(key))
        {
            Write();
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
            return;
        }

        try
        {
            var stored = new StoredPreferences { Ints = new(ints), Floats = new(floats) };
            var bytes = JsonSerializer.SerializeToUtf8Bytes(stored, PreferencesJsonContext.Default.StoredPreferences);
            DataFolder.WriteAtomically(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preferences: {path} could not be written ({e.Message}).");
        }
    }
}
