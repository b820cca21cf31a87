// A component that plays audio clips at its object: one clip (optionally looping) plus any number
// of one-shots laid over it.
//
// The engine keeps the playback state itself: every frame the source's position moves on by real
// seconds × Pitch, so IsPlaying turns false when a non-looping clip ends even with no audio device
// (the headless host, machines without sound). The time scale does not slow sounds; Pitch does.
//
// How the window host mirrors a source (it reads HostAudio.Sources once per frame):
//   - HostHandle holds the host's own per-source state; the engine never reads it.
//   - PlayVersion increases on every Play(): the host (re)starts the clip's voice from Time.
//     While IsClipPlaying is false the host's clip voice is stopped.
//   - StopVersion increases on every Stop() (and when the source is disabled): the host stops the
//     clip voice and every one-shot voice of the source.
//   - OneShots lists the one-shots still sounding, each with an Id that increases per source: the
//     host starts a voice for each Id above the last one it started.
//   - Volume, Pitch, Mute, Loop, AudioSettings.MasterVolume and AudioSettings.Silent are read every
//     frame (EffectiveVolume combines the volumes and mutes).
//   - HostAudio.SourceRemoved is raised when a source is disabled or destroyed.
// Depends on: Lifecycle (Behaviour), AudioRegistry (the per-frame advance).
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Hosting.Devices;
using Stuntfall.Engine.Lifecycle;

namespace Stuntfall.Engine.Audio;

public sealed class AudioSource : Behaviour
{
    float volume = 1f;
    float pitch = 1f;
    [NonSerialized] float position;
    [NonSerialized] bool clipPlaying;
    [NonSerialized] long clipStartFrame = -1;
    // Ids only grow, also over a rewind: the host starts a voice for each id it has not seen.
    [NonSerialized, Snapshots.KeptOutOfSnapshots] int nextOneShotId = 1;
    [NonSerialized] readonly List<PlayingOneShot> oneShots = new();

    /// <summary>The clip Play() plays. Changing it stops the clip that was playing.</summary>
    public AudioClip? Clip
    {
        get;
        set
        {
            if (ReferenceEquals(field, value)) return;
            if (clipPlaying) StopClip();
            field = value;
        }
    }

    /// <summary>Loudness, 0..1 (finite values outside are clamped; others refused). Default 1.</summary>
    public float Volume
    {
        get => volume;
        set { if (Checks.Finite(this, nameof(Volume), value)) volume = Math.Clamp(value, 0f, 1f); }
    }

    /// <summary>Playback speed, 0..3 (finite values clamped; others refused): 2 plays a clip in half its length, an octave up. Default 1.</summary>
    public float Pitch
    {
        get => pitch;
        set { if (Checks.Finite(this, nameof(Pitch), value)) pitch = Math.Clamp(value, 0f, 3f); }
    }

    /// <summary>When true, Play() repeats the clip until stopped. One-shots never loop.</summary>
    public bool Loop { get; set; }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute { get; set; }

    /// <summary>True while the clip or any one-shot is sounding.</summary>
    public bool IsPlaying => clipPlaying || oneShots.Count > 0;

    /// <summary>True while the clip started by Play() is sounding.</summary>
    public bool IsClipPlaying => clipPlaying;

    /// <summary>Seconds into the clip (clip time, at pitch 1); 0 when stopped. Setting it seeks.</summary>
    public float Time
    {
        get => position;
        set
        {
            if (!Checks.Finite(this, nameof(Time), value)) return;
            position = Clip is null ? 0f : Math.Clamp(value, 0f, Clip.Length);
        }
    }

    /// <summary>Music follows AudioSettings.MusicVolume, every other source EffectsVolume. Default false.</summary>
    public bool IsMusic { get; set; }

    /// <summary>Volume as heard: 0 when this source or all audio is muted or the window is away; else times the master and the music or effects volume.</summary>
    public float EffectiveVolume => Mute || AudioSettings.Silent ? 0f
        : volume * AudioSettings.MasterVolume * (IsMusic ? AudioSettings.MusicVolume : AudioSettings.EffectsVolume);

    // The window's voices for this source: the device's, never rewound with the run.
    [field: NonSerialized, Snapshots.KeptOutOfSnapshots] internal object? HostHandle { get; set; }

    [field: NonSerialized] internal int PlayVersion { get; private set; }

    [field: NonSerialized] internal int StopVersion { get; private set; }

    internal IReadOnlyList<PlayingOneShot> OneShots => oneShots;

    /// <summary>Plays the clip from its start (restarting it when already playing). No clip: nothing.</summary>
    public void Play()
    {
        if (Clip is null) return;
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Cannot play '{Clip.Name}' on '{Name}': the audio source is disabled or its object inactive.");
            return;
        }
        position = 0f;
        clipPlaying = true;
        clipStartFrame = AudioRegistry.CurrentFrame;
        PlayVersion++;
    }

    /// <summary>Stops the clip and every one-shot; the position returns to 0.</summary>
    public void Stop()
    {
        bool wasPlaying = IsPlaying;
        clipPlaying = false;
        position = 0f;
        oneShots.Clear();
        if (wasPlaying) StopVersion++;
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever the source plays, at Volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Cannot play '{clip.Name}' on '{Name}': the audio source is disabled or its object inactive.");
            return;
        }
        if (clip.Length <= 0f) return;
        float scale = float.IsFinite(volumeScale) ? Math.Max(volumeScale, 0f) : 1f;
        oneShots.Add(new PlayingOneShot(nextOneShotId++, clip, scale, 0f, AudioRegistry.CurrentFrame));
    }

    internal override void EngineEnable() => AudioRegistry.Add(this);

    internal override void EngineDisable()
    {
        Stop();
        AudioRegistry.Remove(this);
    }

    /// <summary>Moves playback on by <paramref name="realSeconds"/> × Pitch; called once per frame.</summary>
    internal void Advance(float realSeconds, long frame)
    {
        float step = realSeconds * pitch;
        if (clipPlaying && clipStartFrame != frame)
        {
            float length = Clip?.Length ?? 0f;
            position += step;
            if (length <= 0f) StopClip();
            else if (position >= length)
            {
                if (Loop) position %= length;
                else StopClip();
            }
        }
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            var shot = oneShots[i];
            if (shot.StartFrame == frame) continue;
            float advanced = shot.PositionSeconds + step;
            if (advanced >= shot.Clip.Length) oneShots.RemoveAt(i);
            else oneShots[i] = shot with { PositionSeconds = advanced };
        }
    }

    void StopClip()
    {
        clipPlaying = false;
        position = 0f;
    }
}
