namespace Stuntfall.Engine.Audio;

/// <summary>A sound as samples: mono 32-bit floats in [-1, 1] at a sample rate.</summary>
/// <remarks>
/// The game synthesises its clips at start-up and registers them as resources ("Sounds/crash").
/// The window host uploads a clip to the audio device once and keeps its handle in
/// <see cref="HostHandle"/>. Samples are not copied: do not change the array after creation.
/// </remarks>
public sealed class AudioClip
{
    /// <param name="samples">Mono samples, each finite and in [-1, 1].</param>
    /// <param name="sampleRate">Samples per second, above 0 (44100 for the synthesised sounds).</param>
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Clip '{name}': the sample rate must be above 0.");
        for (int i = 0; i < samples.Length; i++)
        {
            if (!float.IsFinite(samples[i]) || MathF.Abs(samples[i]) > 1f)
                throw new ArgumentException($"Clip '{name}': sample {i} is {samples[i]}, outside [-1, 1].", nameof(samples));
        }
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    /// <summary>Duration in seconds at pitch 1.</summary>
    public float Length => (float)Samples.Length / SampleRate;

    /// <summary>The host's uploaded sound for this clip; null until the host plays it.</summary>
    internal object? HostHandle { get; set; }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
