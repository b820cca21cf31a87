// The background music: 16 bars at 140 beats a minute (27.4 s) of a simple progression in C major,
// with a plucked triangle bass, a soft sine pad, a triangle melody with an echo, and a quiet kick
// and hat. Notes are mixed into the loop with wrap-around, so tails that pass the end sound at the
// start and the loop joins without a seam. Four-bar sections render in parallel.
using System.Runtime.CompilerServices;

namespace Stuntfall.Game.content.sounds;

internal static class MusicSynthesis
{
    const int SamplesPerBeat = 18900; // 140 beats a minute at 44.1 kHz, exactly
    const int BeatsPerBar = 4;
    const int Bars = 16;

    public const int LoopSamples = SamplesPerBeat * BeatsPerBar * Bars;

    // Per bar: bass root and the pad's voicing (MIDI notes).
    static readonly int[] bassRoots = { 36, 43, 45, 41, 36, 43, 41, 43, 45, 41, 36, 43, 45, 41, 38, 43 };
    static readonly int[][] padChords =
    {
        C, G, Am, F, C, G, F, G, Am, F, C, G, Am, F, Dm, G,
    };
    static int[] C => new[] { 60, 64, 67 };
    static int[] G => new[] { 59, 62, 67 };
    static int[] Am => new[] { 60, 64, 69 };
    static int[] F => new[] { 60, 65, 69 };
    static int[] Dm => new[] { 62, 65, 69 };

    // The melody: (bar, beat, length in beats, MIDI note).
    static readonly (int Bar, float Beat, float Length, int Note)[] melody =
    {
        (0, 0, 1, 76), (0, 1, 0.5f, 79), (0, 1.5f, 0.5f, 76), (0, 2, 1, 72), (0, 3, 1, 74),
        (1, 0, 1.5f, 74), (1, 1.5f, 0.5f, 71), (1, 2, 2, 67),
        (2, 0, 1, 72), (2, 1, 0.5f, 76), (2, 1.5f, 0.5f, 72), (2, 2, 1, 69), (2, 3, 1, 71),
        (3, 0, 2, 72), (3, 2, 1, 69), (3, 3, 1, 67),
        (4, 0, 1, 76), (4, 1, 0.5f, 79), (4, 1.5f, 0.5f, 81), (4, 2, 1, 79), (4, 3, 1, 76),
        (5, 0, 1, 74), (5, 1, 1, 79), (5, 2, 2, 74),
        (6, 0, 1, 77), (6, 1, 0.5f, 76), (6, 1.5f, 0.5f, 74), (6, 2, 1, 72), (6, 3, 1, 69),
        (7, 0, 3, 71), (7, 3, 1, 74),
        (8, 0, 1, 76), (8, 1, 1, 72), (8, 2, 0.5f, 69), (8, 2.5f, 0.5f, 72), (8, 3, 1, 76),
        (9, 0, 1.5f, 77), (9, 1.5f, 0.5f, 76), (9, 2, 2, 72),
        (10, 0, 1, 79), (10, 1, 0.5f, 76), (10, 1.5f, 0.5f, 79), (10, 2, 1, 84), (10, 3, 1, 79),
        (11, 0, 2, 79), (11, 2, 1, 74), (11, 3, 1, 71),
        (12, 0, 1, 72), (12, 1, 1, 76), (12, 2, 1, 81), (12, 3, 1, 79),
        (13, 0, 2, 77), (13, 2, 1, 76), (13, 3, 1, 74),
        (14, 0, 1, 74), (14, 1, 1, 77), (14, 2, 1, 81), (14, 3, 1, 77),
        (15, 0, 2, 79), (15, 2, 1, 74), (15, 3, 1, 71),
    };

    // Bass rhythm in eighths of a bar: an offset in semitones from the root, or null for a rest.
    static readonly int?[] bassPattern = { 0, null, 0, 7, 0, null, 12, 7 };

    const int BarsPerSection = 2;
    const int TailSamples = 13230; // 0.3 s: the longest note tail

    public static float[] Loop()
    {
        int length = LoopSamples;
        int sections = Bars / BarsPerSection;
        // Each section's backing (bass, drums, pads) and melody are rendered side by side into
        // their own short tracks, then laid into the loop with wrap-around.
        var backing = new Track[sections];
        var leads = new Track[sections];
        Parallel.For(0, 2 * sections, task =>
        {
            int section = task % sections, firstBar = section * BarsPerSection;
            var track = new Track(firstBar * SamplesPerBeat * BeatsPerBar, SamplesPerBeat * BeatsPerBar * BarsPerSection + TailSamples);
            if (task < sections)
            {
                Rhythm(track, firstBar);
                Pads(track, firstBar);
                backing[section] = track;
            }
            else
            {
                Melody(track, firstBar);
                leads[section] = track;
            }
        });
        var mix = new float[length];
        var lead = new float[length];
        // Lay the tracks in by stretches of the loop, side by side: each stretch sums what overlaps it.
        const int stretches = 16;
        int stretch = (length + stretches - 1) / stretches;
        Parallel.For(0, stretches, k =>
        {
            int from = k * stretch, to = Math.Min(length, from + stretch);
            foreach (var track in backing) track.MixInto(mix, from, to);
            foreach (var track in leads) track.MixInto(lead, from, to);
        });
        // An echo of the melody three eighths later, softer, adds air without a reverb.
        int echo = SamplesPerBeat * 3 / 2;
        var peaks = new float[stretches];
        Parallel.For(0, stretches, k =>
        {
            int from = k * stretch, to = Math.Min(length, from + stretch);
            float peak = 0f;
            for (int i = from; i < to; i++)
            {
                float x = mix[i] + lead[i] + 0.3f * lead[i >= echo ? i - echo : i - echo + length];
                mix[i] = x;
                peak = MathF.Max(peak, MathF.Abs(x));
            }
            peaks[k] = peak;
        });
        float scale = 0.8f / peaks.Max();
        Parallel.For(0, stretches, k =>
        {
            int from = k * stretch, to = Math.Min(length, from + stretch);
            for (int i = from; i < to; i++) mix[i] *= scale;
        });
        return mix;
    }

    static void Rhythm(Track mix, int firstBar)
    {
        for (int bar = firstBar; bar < firstBar + BarsPerSection; bar++)
        {
            int barStart = bar * SamplesPerBeat * BeatsPerBar;
            for (int e = 0; e < bassPattern.Length; e++)
                if (bassPattern[e] is int offset)
                    Pluck(mix, barStart + e * SamplesPerBeat / 2, SamplesPerBeat / 2, Dsp.Note(bassRoots[bar] + offset), 0.34f);
            for (int beat = 0; beat < BeatsPerBar; beat++)
            {
                if (beat % 2 == 0) Kick(mix, barStart + beat * SamplesPerBeat, 0.32f);
                Hat(mix, barStart + beat * SamplesPerBeat + SamplesPerBeat / 2, (uint)(bar * 8 + beat + 1), 0.05f);
            }
        }
    }

    static void Pads(Track mix, int firstBar)
    {
        for (int bar = firstBar; bar < firstBar + BarsPerSection; bar++)
            foreach (int note in padChords[bar])
                Pad(mix, bar * SamplesPerBeat * BeatsPerBar, SamplesPerBeat * BeatsPerBar, Dsp.Note(note), 0.07f);
    }

    static void Melody(Track mix, int firstBar)
    {
        foreach (var (bar, beat, beats, note) in melody)
        {
            if (bar < firstBar || bar >= firstBar + BarsPerSection) continue;
            int start = (int)((bar * BeatsPerBar + beat) * SamplesPerBeat);
            Lead(mix, start, (int)(beats * SamplesPerBeat), Dsp.Note(note), 0.2f);
        }
    }

    /// <summary>A stretch of the loop from Origin (samples), with room for the tails of its last notes.</summary>
    sealed class Track(int origin, int length)
    {
        public readonly float[] Samples = new float[length];

        /// <summary>Where a sample of the loop lands in this track.</summary>
        public int Offset(int loopIndex) => loopIndex - origin;

        /// <summary>Adds this track into the loop's samples from <paramref name="from"/> up to <paramref name="to"/>, wrapping at the loop's end.</summary>
        public void MixInto(float[] loop, int from, int to)
        {
            // The track covers loop indices origin .. origin + length, the tail perhaps past the end.
            for (int shift = 0; shift <= loop.Length; shift += loop.Length)
            {
                int start = Math.Max(from, origin - shift), end = Math.Min(to, origin - shift + Samples.Length);
                for (int i = start; i < end; i++) loop[i] += Samples[i - origin + shift];
            }
        }
    }

    // Envelopes below decay by a factor per sample (exact exponentials without a call per sample),
    // and oscillators step a phase accumulator.
    static float PerSample(float seconds) => MathF.Exp(-6.9078f * Dsp.Dt / seconds);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Pluck(Track mix, int start, int duration, float hz, float level)
    {
        float[] buf = mix.Samples;
        int at = mix.Offset(start);
        int tail = duration + Dsp.Samples(0.05f), attack = Dsp.Samples(0.004f);
        float decay = PerSample(0.3f), d = 1f;
        double phase = 0, step = hz * Dsp.Dt;
        for (int i = 0; i < tail; i++, d *= decay, phase += step)
        {
            float release = i < duration ? 1f : 1f - (float)(i - duration) / (tail - duration);
            float env = (i < attack ? (float)i / attack : 1f) * (0.35f + 0.65f * d) * release;
            buf[at + i] += Wavetable.Triangle(phase) * env * level;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Pad(Track mix, int start, int duration, float hz, float level)
    {
        float[] buf = mix.Samples;
        int at = mix.Offset(start);
        int tail = duration + Dsp.Samples(0.25f), attack = Dsp.Samples(0.18f);
        var v1 = new SineOscillator(hz);
        var v2 = new SineOscillator(hz * 1.004f);
        var v3 = new SineOscillator(hz * 2f);
        for (int i = 0; i < tail; i++)
        {
            float release = i < duration ? 1f : 1f - (float)(i - duration) / (tail - duration);
            float env = (i < attack ? (float)i / attack : 1f) * release * release;
            // Two slightly detuned voices beat slowly: a gentle chorus.
            float x = v1.Next() + 0.6f * v2.Next() + 0.15f * v3.Next();
            buf[at + i] += x * env * level;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Lead(Track mix, int start, int duration, float hz, float level)
    {
        float[] buf = mix.Samples;
        int at = mix.Offset(start);
        int tail = duration + Dsp.Samples(0.12f), attack = Dsp.Samples(0.012f), vibratoIn = Dsp.Samples(0.3f);
        float decay = PerSample(0.4f), d = 1f;
        var vibrato = new SineOscillator(5f);
        var octave = new SineOscillator(2f * hz);
        double phase = 0, step = hz * Dsp.Dt;
        for (int i = 0; i < tail; i++, d *= decay)
        {
            float release = i < duration ? 1f : 1f - (float)(i - duration) / (tail - duration);
            float env = (i < attack ? (float)i / attack : 1f) * (0.55f + 0.45f * d) * release;
            float depth = i < vibratoIn ? 0.003f * i / vibratoIn : 0.003f;
            phase += step * (1f + depth * vibrato.Next());
            float x = 0.7f * Wavetable.Triangle(phase) + 0.3f * octave.Next();
            buf[at + i] += x * env * level;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Kick(Track mix, int start, float level)
    {
        float[] buf = mix.Samples;
        int at = mix.Offset(start);
        int n = Dsp.Samples(0.22f);
        float pitchDecay = PerSample(0.05f), ampDecay = PerSample(0.2f), dp = 1f, da = 1f;
        double phase = 0;
        for (int i = 0; i < n; i++, dp *= pitchDecay, da *= ampDecay)
        {
            phase += (48f + 80f * dp) * Dsp.Dt;
            buf[at + i] += Wavetable.Sine(phase) * da * MathF.Min(1f, i / 44f) * level;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Hat(Track mix, int start, uint seed, float level)
    {
        float[] buf = mix.Samples;
        int at = mix.Offset(start);
        int n = Dsp.Samples(0.05f);
        var noise = new Noise(seed * 2654435761u);
        var filter = new Svf();
        float decay = PerSample(0.035f), d = 1f;
        for (int i = 0; i < n; i++, d *= decay)
        {
            filter.Process(noise.Next(), 7000f, 0.8f);
            buf[at + i] += filter.High * d * level;
        }
    }

}
