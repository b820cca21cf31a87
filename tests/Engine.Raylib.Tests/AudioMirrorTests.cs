/*
 * Checks how AudioMirror carries the state of an AudioSource over to the voices of an
 * IVoiceDevice, using a recording device in place of real sound output. A test changes the source,
 * calls Frames to run the game loop and then the mirror, and reads the result from the device's
 * list of voices. Nothing reaches the device until the mirror updates, so assertions about voices
 * come after a call to Frames. The engine's state is shared and static, so it is reset before and
 * after each test.
 */
using Stuntfall.Engine.Audio;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Engine.Raylib.Tests;

public sealed class AudioMirrorTests : IDisposable
{
    // A device that records what it was told; voices end when a test says so.
    sealed class FakeDevice : IVoiceDevice
    {
        public sealed class Voice(AudioClip clip)
        {
            public AudioClip Clip { get; } = clip;
            public bool Playing;
            public bool Released;
            public int Starts;
            /// <summary>
            /// Volume and pitch start at -1, so a value the mirror never set cannot pass for a
            /// muted 0.
            /// </summary>
            public float Volume = -1f;
            public float Pitch = -1f;
        }

        public readonly List<Voice> Voices = new();

        public IEnumerable<Voice> Live => Voices.Where(v => !v.Released);

        /// <summary>
        /// A voice's number is its index in the list. Released voices stay in the list, so numbers
        /// are never reused and the list keeps the order of creation.
        /// </summary>
        public int CreateVoice(AudioClip clip) { Voices.Add(new Voice(clip)); return Voices.Count - 1; }
        public void Play(int voice) { Voices[voice].Playing = true; Voices[voice].Starts++; }
        public void Stop(int voice) => Voices[voice].Playing = false;
        public bool IsPlaying(int voice) => Voices[voice].Playing;
        public void SetVolume(int voice, float volume) => Voices[voice].Volume = volume;
        public void SetPitch(int voice, float pitch) => Voices[voice].Pitch = pitch;
        public void Release(int voice) { Voices[voice].Playing = false; Voices[voice].Released = true; }
    }

    readonly FakeDevice device = new();
    readonly AudioMirror mirror;
    readonly AudioSource source;
    /// <summary>
    /// 4410 samples at 44100 per second last 0.1 s, which is 6 frames of Frames.
    /// </summary>
    readonly AudioClip second = new("beep", new float[4410], 44100);   // 0.1 s

    public AudioMirrorTests()
    {
        Diagnostics.Log.ConsoleEnabled = false;
        EngineState.Reset();
        mirror = new AudioMirror(device);
        source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = new AudioClip("engine", new float[44100], 44100);   // 1 s
    }

    public void Dispose()
    {
        mirror.Dispose();
        EngineState.Reset();
    }

    /// <summary>
    /// The mirror updates after the game loop, so it sees the state each frame ended with. Sixty
    /// frames make one second.
    /// </summary>
    void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            GameLoop.Frame(1f / 60f);
            mirror.Update();
        }
    }

    [Fact]
    public void ClipsStillBeingMadeStartWhenReadyWithoutStallingTheFrame()
    {
        using var release = new ManualResetEventSlim();
        // Both factories block until the event is set, so neither clip can be ready early. If the
        // synthesis ran on the test's thread, the test would hang here or in Frames.
        var slow = new AudioClip("slow", 4410, 44100, () => { release.Wait(); return new float[4410]; });
        source.Clip = new AudioClip("loop", 44100, 44100, () => { release.Wait(); return new float[44100]; });
        source.Loop = true;
        source.Play();
        source.PlayOneShot(slow);
        source.PlayOneShot(second);
        Frames(2);
        // Even "beep", whose samples are given up front, has no voice yet: it waits behind the
        // unfinished one-shot, which keeps the playing order.
        Assert.Empty(device.Voices);   // the frame ran; nothing waited on the synthesis

        release.Set();
        SpinWait.SpinUntil(() => slow.IsReady && source.Clip.IsReady, TimeSpan.FromSeconds(10));
        Frames(1);
        // The clip, then both one-shots in the order they were played, each started once.
        Assert.Equal(["loop", "slow", "beep"], device.Voices.Select(v => v.Clip.Name));
        Assert.All(device.Voices, v => Assert.Equal((1, true), (v.Starts, v.Playing)));
    }

    [Fact]
    public void PlayStartsOneVoiceThatFollowsVolumeAndPitchUntilTheClipEnds()
    {
        source.Volume = 0.5f;
        source.Pitch = 1.5f;
        AudioSettings.MasterVolume = 0.8f;
        source.Play();
        Frames(3);
        var voice = Assert.Single(device.Live);
        Assert.Equal((1, true), (voice.Starts, voice.Playing));
        // The source's 0.5 times the master volume's 0.8 gives 0.4.
        Assert.Equal(0.4f, voice.Volume, 0.0001f);
        Assert.Equal(1.5f, voice.Pitch);

        source.Mute = true;
        Frames(1);
        Assert.Equal(0f, voice.Volume);

        Frames(60);   // 1 s of clip at pitch 1.5 is over: the engine says so, the voice stops
        Assert.False(source.IsPlaying);
        // The fake device never ends a voice by itself, so this shows that the mirror stopped it.
        Assert.False(voice.Playing);
        Assert.Equal(1, voice.Starts);
    }

    [Fact]
    public void PlayingAgainRestartsTheSameVoiceAndStopSilencesEverything()
    {
        source.Play();
        Frames(2);
        source.PlayOneShot(second);
        source.Play();
        Frames(1);
        // Single throws if the restart made a second voice for the clip, so the two starts counted
        // below belong to one voice.
        var clipVoice = device.Voices.Single(v => v.Clip == source.Clip);
        Assert.Equal(2, clipVoice.Starts);
        Assert.Single(device.Live, v => v.Clip == second && v.Playing);

        source.Stop();
        Frames(1);
        Assert.DoesNotContain(device.Voices, v => v.Playing);
    }

    [Fact]
    public void EachOneShotSoundsOnceOnItsOwnVoiceAndIsReleasedWhenItEnds()
    {
        source.Volume = 0.5f;
        source.PlayOneShot(second, 0.5f);
        source.PlayOneShot(second, 4f);
        Frames(2);
        // ToList keeps hold of these voices, so they can still be checked after their release has
        // removed them from Live.
        var shots = device.Live.Where(v => v.Clip == second).ToList();
        Assert.Equal(2, shots.Count);
        Assert.All(shots, v => Assert.Equal(1, v.Starts));
        // The first is 0.5 × 0.5 = 0.25. The second is 0.5 × 4 = 2, limited to 1 after the
        // multiplication; limiting the 4 first would have given 0.5.
        Assert.Equal([0.25f, 1f], shots.Select(v => v.Volume));

        Frames(10);   // 0.1 s clip: ended in the engine, so its voices are let go
        Assert.DoesNotContain(device.Live, v => v.Clip == second);
        Assert.All(shots, v => Assert.Equal(1, v.Starts));
    }

    [Fact]
    public void ALoopingClipIsRestartedWhenItsVoiceRunsOut()
    {
        source.Loop = true;
        source.Play();
        Frames(1);
        var voice = Assert.Single(device.Live);
        // The engine is only one frame into a 1 s clip and still counts the source as playing, so
        // the mirror has to start the silent voice again.
        voice.Playing = false;   // the device reached the end of the clip
        Frames(1);
        Assert.Equal((2, true), (voice.Starts, voice.Playing));
    }

    [Fact]
    public void ADestroyedSourceLetsGoOfItsVoices()
    {
        source.Play();
        source.PlayOneShot(second);
        Frames(1);
        SceneObject.Destroy(source.SceneObject);
        // The voices are released by the update that follows the destruction, so a frame has to
        // pass first.
        Frames(1);
        Assert.Empty(device.Live);
        Assert.DoesNotContain(device.Voices, v => v.Playing);
    }

    // Rewinding a run (a replay going back to a snapshot) puts the sources back, not the window's
    // voices: a one-shot played after the rewind still sounds, and the voices stay the device's.
    [Fact]
    public void AOneShotAfterARewindStillSounds()
    {
        source.Play();
        Frames(2);
        var snapshot = Snapshots.StateSnapshot.Take();
        // The snapshot must hold no object of the mirror's assembly, or restoring it would rewind
        // the mirror's record of voices while the device kept its own.
        Assert.DoesNotContain(snapshot.CountByType(), p => p.type.Assembly == typeof(AudioMirror).Assembly);
        source.PlayOneShot(second);
        Frames(2);
        int voices = device.Voices.Count;

        snapshot.Restore();
        source.PlayOneShot(second);
        Frames(1);

        // Released voices still count in the list, so one more means exactly one voice was created
        // after the rewind.
        Assert.Equal(voices + 1, device.Voices.Count);
        Assert.True(device.Voices[^1].Playing);
    }
}
