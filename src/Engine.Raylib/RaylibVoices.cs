// Voices on the audio device: each clip is uploaded once (its sound kept as the clip's host handle)
// and every voice is an alias of that sound, so one clip can sound several times at once.
using Stuntfall.Engine.Audio;
using Stuntfall.Engine.Hosting.Devices;
using Rl = Raylib_cs.Raylib;
using Sound = Raylib_cs.Sound;

namespace Stuntfall.Engine.Raylib;

internal sealed class RaylibVoices : IVoiceDevice, IDisposable
{
    // Lowest pitch the device is given: a pitch of 0 would stall the mixer.
    const float MinimumPitch = 0.01f;

    readonly Dictionary<int, Sound> voices = new();
    readonly List<AudioClip> uploaded = new();
    int nextVoice = 1;

    public int CreateVoice(AudioClip clip)
    {
        var alias = Rl.LoadSoundAlias(Upload(clip));
        int handle = nextVoice++;
        voices[handle] = alias;
        return handle;
    }

    public void Play(int voice) { if (voices.TryGetValue(voice, out var s)) Rl.PlaySound(s); }

    public void Stop(int voice) { if (voices.TryGetValue(voice, out var s)) Rl.StopSound(s); }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var s) && Rl.IsSoundPlaying(s);

    public void SetVolume(int voice, float volume) { if (voices.TryGetValue(voice, out var s)) Rl.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f)); }

    public void SetPitch(int voice, float pitch) { if (voices.TryGetValue(voice, out var s)) Rl.SetSoundPitch(s, Math.Max(pitch, MinimumPitch)); }

    public void Release(int voice)
    {
        if (!voices.Remove(voice, out var s)) return;
        Rl.StopSound(s);
        Rl.UnloadSoundAlias(s);
    }

    // Mono 32-bit float samples, as the clip holds them; the device converts them to its own format.
    unsafe Sound Upload(AudioClip clip)
    {
        if (HostAudio.GetHandle(clip) is Sound cached) return cached;
        Sound sound;
        fixed (float* samples = clip.Samples)
        {
            var wave = new Raylib_cs.Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = samples,
            };
            sound = Rl.LoadSoundFromWave(wave);
        }
        HostAudio.SetHandle(clip, sound);
        uploaded.Add(clip);
        return sound;
    }

    public void Dispose()
    {
        foreach (var voice in voices.Keys.ToArray()) Release(voice);
        foreach (var clip in uploaded)
        {
            if (HostAudio.GetHandle(clip) is Sound sound) Rl.UnloadSound(sound);
            HostAudio.SetHandle(clip, null);
        }
        uploaded.Clear();
    }
}
