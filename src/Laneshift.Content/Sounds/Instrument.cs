namespace Laneshift.Content.Sounds;

/// <summary>A simple additive instrument: overtones, a linear attack, a release at the note's end, and a chorus detune.</summary>
internal sealed record Instrument(Partial[] Partials, double Attack, double Release, double Detune = 0)
{
    /// <summary>A soft plucked string for the tune.</summary>
    public static readonly Instrument Pluck = new(
        [new(1, 1, 0.45), new(2, 0.45, 0.25), new(3, 0.2, 0.15), new(4, 0.08, 0.1)], 0.004, 0.08);

    /// <summary>A warm held chord.</summary>
    public static readonly Instrument Pad = new([new(1, 1), new(2, 0.28), new(3, 0.12)], 0.35, 0.45, 0.0025);

    /// <summary>A round bass.</summary>
    public static readonly Instrument Bass = new([new(1, 1, 0.5), new(2, 0.6, 0.3), new(3, 0.25, 0.2), new(4, 0.08, 0.1)], 0.006, 0.06);

    /// <summary>A bell with the inharmonic overtones that make it ring.</summary>
    public static readonly Instrument Bell = new(
        [new(1, 1, 0.6), new(2.0, 0.35, 0.35), new(2.76, 0.4, 0.3), new(5.4, 0.18, 0.15), new(8.93, 0.08, 0.08)], 0.002, 0.05);

    /// <summary>A wooden mallet (marimba-like overtones at 4 and 10 times the note).</summary>
    public static readonly Instrument Mallet = new([new(1, 1, 0.4), new(4, 0.3, 0.08), new(10, 0.1, 0.03)], 0.002, 0.05);
}
