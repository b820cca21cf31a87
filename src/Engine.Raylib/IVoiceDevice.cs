// What the audio mirror needs of a sound device: voices (one playing instance of a clip each)
// that start, stop, and take a volume and a pitch. RaylibVoices is the real one.
using Stuntfall.Engine.Audio;

namespace Stuntfall.Engine.Raylib;

internal interface IVoiceDevice
{
    /// <summary>A new, stopped voice that plays <paramref name="clip"/>; returns its handle.</summary>
    int CreateVoice(AudioClip clip);

    /// <summary>Starts the voice from the clip's beginning (restarting it when it plays).</summary>
    void Play(int voice);

    void Stop(int voice);

    bool IsPlaying(int voice);

    /// <summary>Volume 0..1.</summary>
    void SetVolume(int voice, float volume);

    /// <summary>Playback speed; 1 is the clip's own.</summary>
    void SetPitch(int voice, float pitch);

    /// <summary>Stops the voice and frees it; the handle is not used again.</summary>
    void Release(int voice);
}
