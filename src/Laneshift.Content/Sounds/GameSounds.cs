using Laneshift.Engine.Audio;

namespace Laneshift.Content.Sounds;

/// <summary>
/// The game's sounds, synthesised in code on first use and shared afterwards. Mono, 44.1 kHz. The engine
/// hum and the music loop seamlessly; the rest are one-shots.
/// </summary>
public static class GameSounds
{
    /// <summary>The engine hum's fundamental at pitch 1, in hertz (the car's pitch range 0.8 … 2 gives 48 … 120).</summary>
    public const int EngineFundamental = 60;

    private static readonly Lazy<AudioClip> engineLoop = new(static () => new AudioClip("EngineLoop", MakeEngineLoop(), Synth.Rate));
    private static readonly Lazy<AudioClip> horn = new(static () => new AudioClip("Horn", MakeHorn(), Synth.Rate));
    private static readonly Lazy<AudioClip> crash = new(static () => new AudioClip("Crash", MakeCrash(), Synth.Rate));
    private static readonly Lazy<AudioClip> purchase = new(static () => new AudioClip("Purchase", MakePurchase(), Synth.Rate));
    private static readonly Lazy<AudioClip> containerOpen = new(static () => new AudioClip("ContainerOpen", MakeContainerOpen(), Synth.Rate));
    private static readonly Lazy<AudioClip> reward = new(static () => new AudioClip("Reward", MakeReward(), Synth.Rate));
    private static readonly Lazy<AudioClip> music = new(static () => new AudioClip("Music", MakeMusic(), Synth.Rate));

    /// <summary>A one-second looping engine note; the car raises it through the source's pitch.</summary>
    public static AudioClip EngineLoop => engineLoop.Value;

    /// <summary>A two-tone car horn, about half a second.</summary>
    public static AudioClip Horn => horn.Value;

    /// <summary>A crash: a thump, crunching metal and falling debris.</summary>
    public static AudioClip Crash => crash.Value;

    /// <summary>A bright two-note chime for buying a car or an environment.</summary>
    public static AudioClip Purchase => purchase.Value;

    /// <summary>A rising whoosh and a sparkle for a container opening.</summary>
    public static AudioClip ContainerOpen => containerOpen.Value;

    /// <summary>A short happy jingle for a reward.</summary>
    public static AudioClip Reward => reward.Value;

    /// <summary>A relaxed sixteen-second tune (eight bars at 120 beats a minute) that loops without a seam.</summary>
    public static AudioClip Music => music.Value;

    /// <summary>
    /// Makes every sound on a worker thread, so the first scene need not wait for them; a sound asked for
    /// before it is ready is waited for, never made twice.
    /// </summary>
    public static Task PrepareInBackground() => Task.Run(static () =>
    {
        _ = EngineLoop;
        _ = Music;
        _ = Horn;
        _ = Crash;
        _ = Purchase;
        _ = ContainerOpen;
        _ = Reward;
    });

    private static float[] MakeEngineLoop()
    {
        // Every component is a whole number of hertz, so one second holds whole cycles of all of them and loops cleanly.
        var buffer = Synth.Buffer(1.0);
        var random = new Random(11);
        double[] harmonics = [1.0, 0.65, 0.45, 0.28, 0.16, 0.1, 0.05];
        var phases = new double[harmonics.Length];
        for (var k = 0; k < phases.Length; k++)
        {
            phases[k] = random.NextDouble() * Math.PI * 2;
        }

        const int rumbleCount = 36;
        var rumbleHz = new int[rumbleCount];
        var rumblePhase = new double[rumbleCount];
        for (var r = 0; r < rumbleCount; r++)
        {
            rumbleHz[r] = random.Next(70, 520);
            rumblePhase[r] = random.NextDouble() * Math.PI * 2;
        }

        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / (double)Synth.Rate;
            var tone = 0.0;
            for (var k = 0; k < harmonics.Length; k++)
            {
                tone += harmonics[k] * Math.Sin((2 * Math.PI * EngineFundamental * (k + 1) * t) + phases[k]);
            }

            // The cylinders' beat: the note swells at half the fundamental.
            tone *= 1.0 + (0.3 * Math.Sin(2 * Math.PI * (EngineFundamental / 2) * t));
            var rumble = 0.0;
            for (var r = 0; r < rumbleCount; r++)
            {
                rumble += Math.Sin((2 * Math.PI * rumbleHz[r] * t) + rumblePhase[r]);
            }

            buffer[i] = (float)((tone * 0.5) + (rumble * 0.035));
        }

        return Synth.StartAtQuietestSample(Synth.Finish(buffer, 0.45f, drive: 1.6f));
    }

    private static float[] MakeHorn()
    {
        var buffer = Synth.Buffer(0.65);

        // A saw-like tone rolled off above 2 kHz, on two notes a major third apart, as car horns are tuned.
        var partials = new Partial[10];
        for (var k = 1; k <= partials.Length; k++)
        {
            var rolloff = 1.0 / (1.0 + Math.Pow(k * 420.0 / 2000.0, 2));
            partials[k - 1] = new Partial(k, rolloff / k);
        }

        var horn = new Instrument(partials, 0.015, 0.09);
        Synth.Note(buffer, horn, 0, 0.5, 415.3, 0.6);
        Synth.Note(buffer, horn, 0, 0.5, 523.25, 0.5);
        return Synth.Fade(Synth.Finish(buffer, 0.55f, drive: 1.8f));
    }

    private static float[] MakeCrash()
    {
        var buffer = Synth.Buffer(1.4);
        var random = new Random(23);

        // The body: a deep thump and a burst of crunching noise.
        Synth.Sweep(buffer, 0, 0.5, 130, 38, 1.0, 0.12);
        Synth.Noise(buffer, random, 0, 0.9, 2600, 500, 0.8, 1.6, static u => Math.Exp(-u * 6));

        // Bent metal rings at frequencies of no common root.
        double[] clang = [523, 1187, 1731, 2417, 3120];
        for (var k = 0; k < clang.Length; k++)
        {
            Synth.Note(buffer, new Instrument([new(1, 1, 0.18 / (k + 1))], 0.001, 0.05), 0.01, 0.7, clang[k], 0.25 / (k + 1));
        }

        // Debris settling afterwards.
        for (var d = 0; d < 9; d++)
        {
            var at = 0.15 + (random.NextDouble() * 0.9);
            var pitch = 1500 + (random.NextDouble() * 3000);
            Synth.Noise(buffer, random, at, 0.05, pitch, pitch * 0.8, 3, 0.5 * (1.1 - (at / 1.1)), static u => Math.Exp(-u * 8));
        }

        return Synth.Fade(Synth.Finish(buffer, 0.8f, drive: 1.4f), 0.001, 0.1);
    }

    private static float[] MakePurchase()
    {
        var buffer = Synth.Buffer(0.9);
        var random = new Random(31);

        // The till's click, then two bright bells a fourth apart.
        Synth.Noise(buffer, random, 0, 0.03, 4000, 3000, 2, 0.4, static u => 1 - u);
        Synth.Note(buffer, Instrument.Bell, 0.0, 0.08, Synth.Midi(83), 0.5);
        Synth.Note(buffer, Instrument.Bell, 0.09, 0.5, Synth.Midi(88), 0.6);
        return Synth.Fade(Synth.Finish(buffer, 0.6f), 0.001, 0.1);
    }

    private static float[] MakeContainerOpen()
    {
        var buffer = Synth.Buffer(1.1);
        var random = new Random(47);

        // A whoosh rising into a pop, then a sparkle of high bells.
        Synth.Noise(buffer, random, 0, 0.38, 300, 3200, 2.5, 0.9, static u => u * u);
        Synth.Sweep(buffer, 0.36, 0.06, 900, 280, 0.7, 0.03);
        int[] sparkle = [91, 96, 100, 103];
        for (var n = 0; n < sparkle.Length; n++)
        {
            Synth.Note(buffer, Instrument.Bell, 0.38 + (n * 0.06), 0.05, Synth.Midi(sparkle[n]), 0.3);
        }

        return Synth.Fade(Synth.Finish(buffer, 0.6f), 0.003, 0.15);
    }

    private static float[] MakeReward()
    {
        var buffer = Synth.Buffer(1.6);

        // Up the major chord on a mallet, then the chord rings together with a bell on top.
        int[] run = [72, 76, 79, 84];
        for (var n = 0; n < run.Length; n++)
        {
            Synth.Note(buffer, Instrument.Mallet, n * 0.1, 0.1, Synth.Midi(run[n]), 0.6);
        }

        foreach (var note in new[] { 84, 88, 91 })
        {
            Synth.Note(buffer, Instrument.Mallet, 0.45, 0.6, Synth.Midi(note), 0.45);
            Synth.Note(buffer, Instrument.Bell, 0.45, 0.6, Synth.Midi(note + 12), 0.12);
        }

        return Synth.Fade(Synth.Finish(buffer, 0.65f), 0.002, 0.2);
    }

    private static float[] MakeMusic()
    {
        const double beat = 0.5;
        const double eighth = beat / 2;
        const double bar = beat * 4;
        var buffer = Synth.Buffer(bar * 8);
        var random = new Random(59);

        // C – Am – F – G twice: chords, a walking bass and a tune on top.
        int[][] chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
        int[] roots = [48, 45, 41, 43];
        for (var b = 0; b < 8; b++)
        {
            var chord = chords[b % 4];
            var start = b * bar;
            foreach (var note in chord)
            {
                Synth.Note(buffer, Instrument.Pad, start, bar - 0.2, Synth.Midi(note), 0.07, wrap: true);
            }

            int[] bassSteps = [0, 12, 7, 12, 0, 12, 7, 10];
            for (var s = 0; s < 8; s++)
            {
                Synth.Note(buffer, Instrument.Bass, start + (s * eighth), eighth * 0.8, Synth.Midi(roots[b % 4] + bassSteps[s] - 12), 0.22, wrap: true);
            }
        }

        var tune = new float[buffer.Length];
        foreach (var (barIndex, slot, note, slots) in Melody)
        {
            Synth.Note(tune, Instrument.Pluck, (barIndex * bar) + (slot * eighth), (slots * eighth) - 0.05, Synth.Midi(note), 0.2, wrap: true);
        }

        Synth.Echo(tune, eighth * 3, 0.3, 2, wrap: true);
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] += tune[i];
        }

        // Light drums: kick on one and three, snare on two and four, a soft hat on every eighth.
        for (var b = 0; b < 8; b++)
        {
            for (var s = 0; s < 8; s++)
            {
                var at = (b * bar) + (s * eighth);
                if (s is 0 or 4)
                {
                    Synth.Sweep(buffer, at, 0.2, 140, 45, 0.45, 0.09, wrap: true);
                }

                if (s is 2 or 6)
                {
                    Synth.Noise(buffer, random, at, 0.14, 2500, 1800, 0.9, 0.25, static u => Math.Exp(-u * 5), wrap: true);
                    Synth.Sweep(buffer, at, 0.06, 220, 180, 0.12, 0.03, wrap: true);
                }

                Synth.Noise(buffer, random, at, 0.03, 9000, 8000, 1.5, s % 2 == 0 ? 0.05 : 0.08, static u => 1 - u, wrap: true);
            }
        }

        return Synth.Finish(buffer, 0.5f, drive: 1.1f);
    }

    /// <summary>The tune: bar, eighth within the bar, note, length in eighths.</summary>
    private static readonly (int Bar, int Slot, int Note, int Slots)[] Melody =
    [
        (0, 0, 76, 2), (0, 2, 79, 2), (0, 4, 81, 1), (0, 5, 79, 1), (0, 6, 76, 2),
        (1, 0, 74, 2), (1, 2, 76, 2), (1, 4, 72, 4),
        (2, 0, 72, 2), (2, 2, 74, 1), (2, 3, 76, 2), (2, 5, 79, 3),
        (3, 0, 81, 2), (3, 2, 79, 2), (3, 4, 76, 2), (3, 6, 74, 2),
        (4, 0, 76, 2), (4, 2, 79, 2), (4, 4, 81, 1), (4, 5, 79, 1), (4, 6, 76, 2),
        (5, 0, 74, 1), (5, 1, 76, 1), (5, 2, 79, 2), (5, 4, 81, 2), (5, 6, 79, 2),
        (6, 0, 84, 2), (6, 2, 81, 2), (6, 4, 79, 2), (6, 6, 76, 2),
        (7, 0, 74, 2), (7, 2, 71, 2), (7, 4, 74, 4),
    ];
}
