namespace Stuntfall.Engine.Audio;

/// <summary>A sound as samples: mono 32-bit floats in [-1, 1] at a sample rate.</summary>
/// <remarks>
/// A clip is either made from samples at hand or from a synthesis that runs on first use: its
/// length is known at once (playback, intervals and pools work from it with no audio device), and
/// the samples are made only when a host needs them, or ahead of that on a background thread
/// (<see cref="PrepareInBackground"/>). The window host uploads a clip to the audio device once and
/// keeps its handle in <see cref="HostHandle"/>. Samples are not copied: do not change the array.
/// </remarks>
[Snapshots.KeptOutOfSnapshots]
public sealed class AudioClip
{
    readonly Lazy<float[]> samples;
    int backgroundStarted;

    /// <param name="samples">Mono samples, each finite and in [-1, 1].</param>
    /// <param name="sampleRate">Samples per second, above 0 (44100 for the synthesised sounds).</param>
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        CheckRate(name, sampleRate);
        Check(name, samples);
        Name = name;
        SampleCount = samples.Length;
        SampleRate = sampleRate;
        this.samples = new Lazy<float[]>(samples);
    }

    /// <summary>A clip whose samples <paramref name="synthesize"/> makes on first use, on whichever thread asks first.</summary>
    /// <param name="sampleCount">How many samples the synthesis makes; a synthesis that makes another count is refused when it runs.</param>
    public AudioClip(string name, int sampleCount, int sampleRate, Func<float[]> synthesize)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(synthesize);
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        CheckRate(name, sampleRate);
        Name = name;
        SampleCount = sampleCount;
        SampleRate = sampleRate;
        this.samples = new Lazy<float[]>(() =>
        {
            var made = synthesize();
            if (made is null || made.Length != sampleCount)
                throw new InvalidOperationException($"Clip '{name}': the synthesis made {made?.Length ?? 0} samples, not {sampleCount}.");
            Check(name, made);
            return made;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Name { get; }

    /// <summary>The samples; a synthesised clip makes them now unless they are made already (or being made, then it waits).</summary>
    public float[] Samples => samples.Value;

    /// <summary>True once the samples exist: reading <see cref="Samples"/> does not wait.</summary>
    public bool IsReady => samples.IsValueCreated;

    /// <summary>Number of samples, known before they are made.</summary>
    public int SampleCount { get; }

    public int SampleRate { get; }

    /// <summary>Duration in seconds at pitch 1.</summary>
    public float Length => (float)SampleCount / SampleRate;

    /// <summary>Starts making the samples on a pool thread, once; returns at once.</summary>
    public void PrepareInBackground()
    {
        if (IsReady || Interlocked.Exchange(ref backgroundStarted, 1) == 1) return;
        // A failing synthesis throws again where the samples are read; nothing is lost here.
        ThreadPool.UnsafeQueueUserWorkItem(static clip => { try { _ = clip.Samples; } catch (InvalidOperationException) { } catch (ArgumentException) { } }, this, preferLocal: false);
    }

    /// <summary>The host's uploaded sound for this clip; null until the host plays it.</summary>
    internal object? HostHandle { get; set; }

    public override string ToString() => $"{Name} ({Length:0.###} s)";

    static void CheckRate(string name, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Clip '{name}': the sample rate must be above 0.");
    }

    static void Check(string name, float[] samples)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            if (!float.IsFinite(samples[i]) || MathF.Abs(samples[i]) > 1f)
                throw new ArgumentException($"Clip '{name}': sample {i} is {samples[i]}, outside [-1, 1].", nameof(samples));
        }
    }
}
