// Makes the sound device follow the engine's audio sources, once per frame.
//
// The engine keeps each source's playback state (see AudioSource's header); the mirror turns its
// changes into voices: a Play() (re)starts the source's clip voice, a Stop() stops it and the
// one-shots, each new one-shot gets a voice of its own, a looping clip is restarted when its voice
// runs out, and volume (× master volume, 0 when muted) and pitch are copied every frame. A source
// that is disabled or destroyed loses its voices. A clip whose samples are not made yet is
// synthesised in the background and its voice starts when they are. Per-source state is the source's host handle (HostAudio).
using Stuntfall.Engine.Audio;
using Stuntfall.Engine.Hosting.Devices;

namespace Stuntfall.Engine.Raylib;

internal sealed class AudioMirror : IDisposable
{
    sealed class SourceVoices
    {
        public int PlayVersion;
        public int StopVersion;
        public int LastOneShotId;
        public int? ClipVoice;
        public AudioClip? ClipOfVoice;
        public readonly List<(int Id, int Voice, float VolumeScale)> OneShots = new();
    }

    readonly IVoiceDevice device;
    readonly HashSet<AudioSource> tracked = new();

    public AudioMirror(IVoiceDevice device)
    {
        this.device = device;
        HostAudio.SourceRemoved += Release;
    }

    public void Update()
    {
        var sources = HostAudio.Sources;
        for (int i = 0; i < sources.Count; i++) Sync(sources[i]);
    }

    void Sync(AudioSource source)
    {
        if (HostAudio.GetHandle(source) is not SourceVoices voices)
        {
            // Stops from before the mirror saw the source have nothing to stop.
            voices = new SourceVoices { StopVersion = HostAudio.StopVersion(source) };
            HostAudio.SetHandle(source, voices);
            tracked.Add(source);
        }
        int stopVersion = HostAudio.StopVersion(source);
        if (stopVersion != voices.StopVersion)
        {
            voices.StopVersion = stopVersion;
            if (voices.ClipVoice is { } clipVoice) device.Stop(clipVoice);
            foreach (var shot in voices.OneShots) device.Release(shot.Voice);
            voices.OneShots.Clear();
        }
        SyncClip(source, voices);
        SyncOneShots(source, voices);
    }

    void SyncClip(AudioSource source, SourceVoices voices)
    {
        // A clip still being synthesised starts a frame or a few late rather than stall this one.
        if (source.IsClipPlaying && source.Clip is { IsReady: false } pending)
        {
            pending.PrepareInBackground();
            return;
        }
        int playVersion = HostAudio.PlayVersion(source);
        bool restart = playVersion != voices.PlayVersion;
        voices.PlayVersion = playVersion;
        if (!source.IsClipPlaying || source.Clip is null)
        {
            if (voices.ClipVoice is { } idle && device.IsPlaying(idle)) device.Stop(idle);
            return;
        }
        if (!ReferenceEquals(voices.ClipOfVoice, source.Clip))
        {
            if (voices.ClipVoice is { } old) device.Release(old);
            voices.ClipVoice = device.CreateVoice(source.Clip);
            voices.ClipOfVoice = source.Clip;
            restart = true;
        }
        int voice = voices.ClipVoice!.Value;
        device.SetVolume(voice, source.EffectiveVolume);
        device.SetPitch(voice, source.Pitch);
        if (restart || (source.Loop && !device.IsPlaying(voice))) device.Play(voice);
    }

    void SyncOneShots(AudioSource source, SourceVoices voices)
    {
        var sounding = HostAudio.OneShots(source);
        // Voices of one-shots the engine has finished, or the device has: released.
        for (int i = voices.OneShots.Count - 1; i >= 0; i--)
        {
            var shot = voices.OneShots[i];
            if (!device.IsPlaying(shot.Voice) || !Contains(sounding, shot.Id))
            {
                device.Release(shot.Voice);
                voices.OneShots.RemoveAt(i);
            }
        }
        foreach (var shot in sounding)
        {
            if (shot.Id <= voices.LastOneShotId) continue;
            if (!shot.Clip.IsReady)
            {
                // Started once its samples are made; the later one-shots wait with it, in order.
                shot.Clip.PrepareInBackground();
                break;
            }
            voices.LastOneShotId = shot.Id;
            int voice = device.CreateVoice(shot.Clip);
            voices.OneShots.Add((shot.Id, voice, shot.VolumeScale));
            device.SetVolume(voice, Math.Min(1f, source.EffectiveVolume * shot.VolumeScale));
            device.SetPitch(voice, source.Pitch);
            device.Play(voice);
        }
        foreach (var (_, voice, scale) in voices.OneShots)
        {
            device.SetVolume(voice, Math.Min(1f, source.EffectiveVolume * scale));
            device.SetPitch(voice, source.Pitch);
        }
    }

    static bool Contains(IReadOnlyList<PlayingOneShot> shots, int id)
    {
        for (int i = 0; i < shots.Count; i++)
            if (shots[i].Id == id) return true;
        return false;
    }

    void Release(AudioSource source)
    {
        if (HostAudio.GetHandle(source) is not SourceVoices voices) return;
        if (voices.ClipVoice is { } clipVoice) device.Release(clipVoice);
        foreach (var shot in voices.OneShots) device.Release(shot.Voice);
        HostAudio.SetHandle(source, null);
        tracked.Remove(source);
    }

    public void Dispose()
    {
        HostAudio.SourceRemoved -= Release;
        foreach (var source in tracked.ToArray()) Release(source);
    }
}
