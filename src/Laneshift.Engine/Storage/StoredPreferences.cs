/*
 * Carries the integer and float settings between the dictionaries in Preferences and the JSON
 * text, using serialization code that the source generator builds at compile time.
 */
using System.Text.Json.Serialization;

namespace Laneshift.Engine.Storage;

/// <summary>The preference file's shape.</summary>
internal sealed class StoredPreferences
{
    public Dictionary<string, int> Ints { get; set; } = new();

    public Dictionary<string, float> Floats { get; set; } = new();
}

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(StoredPreferences))]
internal sealed partial class PreferencesJsonContext : JsonSerializerContext
{
}
