namespace Laneshift.Content.Sounds;

/// <summary>One overtone of an instrument: frequency ratio to the note, loudness, and decay time constant (0 = holds).</summary>
internal readonly record struct Partial(double Ratio, double Amplitude, double Decay = 0);
