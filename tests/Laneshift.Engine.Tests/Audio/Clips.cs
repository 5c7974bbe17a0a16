using Laneshift.Engine.Audio;

namespace Laneshift.Engine.Tests.Audio;

internal static class Clips
{
    public const int Rate = 8000;

    /// <summary>A mono clip of constant <paramref name="level"/> lasting <paramref name="seconds"/>.</summary>
    public static AudioClip Constant(float seconds, float level = 0.5f, string name = "tone")
    {
        var samples = new float[(int)(seconds * Rate)];
        Array.Fill(samples, level);
        return new AudioClip(name, samples, Rate);
    }

    /// <summary>A mono ramp: sample i holds i, so a mix shows which frames were read.</summary>
    public static AudioClip Ramp(int frames) =>
        new("ramp", Enumerable.Range(0, frames).Select(i => i / (float)frames).ToArray(), Rate);
}
