namespace Laneshift.Content.Sounds;

/// <summary>
/// The little synthesiser the game's sounds are made with: notes of additive instruments, filtered noise,
/// pitch sweeps, and helpers to finish a buffer. Buffers are mono at <see cref="Rate"/>. A looping buffer
/// folds note tails that run past its end back onto its start, so the loop has no seam.
/// </summary>
internal static class Synth
{
    public const int Rate = 44100;

    public static float[] Buffer(double seconds) => new float[(int)Math.Round(seconds * Rate)];

    public static double Midi(int note) => 440.0 * Math.Pow(2.0, (note - 69) / 12.0);

    /// <summary>Adds a note of <paramref name="instrument"/>, held for <paramref name="hold"/> seconds then released.</summary>
    public static void Note(float[] buffer, Instrument instrument, double start, double hold, double frequency, double amplitude, bool wrap = false)
    {
        var length = hold + instrument.Release;
        var first = (int)(start * Rate);
        var count = (int)(length * Rate);

        // Each oscillator turns a unit phasor by a fixed step a sample: two multiplies instead of a sine.
        var voices = instrument.Partials.Length * (instrument.Detune > 0 ? 2 : 1);
        Span<double> re = stackalloc double[voices];
        Span<double> im = stackalloc double[voices];
        Span<double> stepRe = stackalloc double[voices];
        Span<double> stepIm = stackalloc double[voices];
        Span<double> level = stackalloc double[voices];
        Span<double> fall = stackalloc double[voices];
        for (var v = 0; v < voices; v++)
        {
            var partial = instrument.Partials[instrument.Detune > 0 ? v / 2 : v];
            var detune = instrument.Detune > 0 ? (v % 2 == 0 ? 1 + instrument.Detune : 1 - instrument.Detune) : 1;
            var step = 2.0 * Math.PI * frequency * partial.Ratio * detune / Rate;
            re[v] = 1;
            im[v] = 0;
            stepRe[v] = Math.Cos(step);
            stepIm[v] = Math.Sin(step);
            level[v] = partial.Amplitude * (instrument.Detune > 0 ? 0.5 : 1);
            fall[v] = partial.Decay > 0 ? Math.Exp(-1.0 / (partial.Decay * Rate)) : 1;
        }

        for (var i = 0; i < count; i++)
        {
            var t = i / (double)Rate;
            var envelope = t < instrument.Attack ? t / instrument.Attack : 1.0;
            if (t > hold)
            {
                envelope *= Math.Max(0.0, 1.0 - ((t - hold) / instrument.Release));
            }

            var sample = 0.0;
            for (var v = 0; v < voices; v++)
            {
                sample += level[v] * im[v];
                var r = (re[v] * stepRe[v]) - (im[v] * stepIm[v]);
                im[v] = (re[v] * stepIm[v]) + (im[v] * stepRe[v]);
                re[v] = r;
                level[v] *= fall[v];
            }

            Add(buffer, first + i, (float)(sample * envelope * amplitude), wrap);
        }
    }

    /// <summary>Adds a sine whose frequency glides exponentially from <paramref name="from"/> to <paramref name="to"/>, decaying.</summary>
    public static void Sweep(float[] buffer, double start, double length, double from, double to, double amplitude, double decay, bool wrap = false)
    {
        var first = (int)(start * Rate);
        var count = (int)(length * Rate);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (double)Rate;
            var frequency = from * Math.Pow(to / from, t / length);
            phase += 2.0 * Math.PI * frequency / Rate;
            var envelope = Math.Min(1.0, t / 0.002) * Math.Exp(-t / decay);
            Add(buffer, first + i, (float)(Math.Sin(phase) * envelope * amplitude), wrap);
        }
    }

    /// <summary>
    /// Adds noise through a band-pass whose centre glides from <paramref name="fromHz"/> to <paramref name="toHz"/>;
    /// <paramref name="shape"/> gives the loudness at each moment from 0 to 1 of the length.
    /// </summary>
    public static void Noise(
        float[] buffer, Random random, double start, double length, double fromHz, double toHz, double resonance, double amplitude, Func<double, double> shape, bool wrap = false)
    {
        var first = (int)(start * Rate);
        var count = (int)(length * Rate);
        double low = 0, band = 0;
        var damping = 1.0 / Math.Max(0.5, resonance);
        for (var i = 0; i < count; i++)
        {
            var u = i / (double)count;
            var centre = fromHz * Math.Pow(toHz / fromHz, u);
            var f = 2.0 * Math.Sin(Math.PI * Math.Min(centre, Rate / 6.0) / Rate);
            var input = (random.NextDouble() * 2.0) - 1.0;
            low += f * band;
            var high = input - low - (damping * band);
            band += f * high;
            Add(buffer, first + i, (float)(band * amplitude * shape(u)), wrap);
        }
    }

    /// <summary>Adds <paramref name="source"/> again <paramref name="delay"/> seconds later at <paramref name="gain"/>, <paramref name="repeats"/> times (an echo).</summary>
    public static void Echo(float[] buffer, double delay, double gain, int repeats, bool wrap)
    {
        var dry = (float[])buffer.Clone();
        var offset = (int)(delay * Rate);
        var level = gain;
        for (var r = 1; r <= repeats; r++)
        {
            for (var i = 0; i < dry.Length; i++)
            {
                Add(buffer, i + (offset * r), (float)(dry[i] * level), wrap);
            }

            level *= gain;
        }
    }

    /// <summary>Warms the sound with a gentle saturation, then scales its peak to <paramref name="peak"/>.</summary>
    public static float[] Finish(float[] buffer, float peak, float drive = 1f)
    {
        var loudest = 0f;
        for (var i = 0; i < buffer.Length; i++)
        {
            if (drive != 1f)
            {
                buffer[i] = MathF.Tanh(buffer[i] * drive);
            }

            loudest = MathF.Max(loudest, MathF.Abs(buffer[i]));
        }

        if (loudest > 0f)
        {
            var scale = peak / loudest;
            for (var i = 0; i < buffer.Length; i++)
            {
                buffer[i] *= scale;
            }
        }

        return buffer;
    }

    /// <summary>Ramps the first and last few milliseconds so a one-shot never starts or stops with a click.</summary>
    public static float[] Fade(float[] buffer, double fadeIn = 0.002, double fadeOut = 0.02)
    {
        var inCount = Math.Min(buffer.Length, (int)(fadeIn * Rate));
        for (var i = 0; i < inCount; i++)
        {
            buffer[i] *= i / (float)inCount;
        }

        var outCount = Math.Min(buffer.Length, (int)(fadeOut * Rate));
        for (var i = 0; i < outCount; i++)
        {
            buffer[buffer.Length - 1 - i] *= i / (float)outCount;
        }

        return buffer;
    }

    /// <summary>
    /// Turns a seamless loop so it begins at its quietest sample: a loop played from its start then sets in
    /// without a click, and its seam stays where it was, between two neighbouring samples of the wave.
    /// </summary>
    public static float[] StartAtQuietestSample(float[] loop)
    {
        var quietest = 0;
        for (var i = 1; i < loop.Length; i++)
        {
            if (MathF.Abs(loop[i]) < MathF.Abs(loop[quietest]))
            {
                quietest = i;
            }
        }

        var turned = new float[loop.Length];
        loop.AsSpan(quietest).CopyTo(turned);
        loop.AsSpan(0, quietest).CopyTo(turned.AsSpan(loop.Length - quietest));
        return turned;
    }

    private static void Add(float[] buffer, int index, float value, bool wrap)
    {
        if (wrap)
        {
            buffer[index % buffer.Length] += value;
        }
        else if (index < buffer.Length)
        {
            buffer[index] += value;
        }
    }
}
