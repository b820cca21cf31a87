/*
 * Drives audio sources through headless frames and checks what they report: whether they play, at
 * which time, at what volume and with which one-shots. Most tests build a source and a clip with
 * the two helpers, start playback, step a counted number of frames of HeadlessHost.FrameSeconds
 * and read the state back, so the expected values are frame arithmetic. Others check clips
 * directly: their length, the refusal of bad data and samples made on demand. Time.TimeScale,
 * AudioSettings and AudioRegistry are static and shared between tests, and the base class calls
 * EngineState.Reset before and after each one.
 */
using Stuntfall.Engine.Audio;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;

namespace Stuntfall.Engine.Tests.Audio;

public sealed class AudioSourceTests : EngineTestBase
{
    // One second of silence at 600 samples a second: ten frames of the headless host per 1/6 s.
    static AudioClip Clip(string name = "crash", float seconds = 1f) => new(name, new float[(int)(600 * seconds)], 600);

    static AudioSource Source(AudioClip? clip = null)
    {
        // A new scene object for each call keeps sources independent, so a test can destroy or
        // disable one without touching another.
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    /// <summary>
    /// The frame count is 60 divided by pitch: 30 at pitch 2, 120 at 0.5. The last two rows slow
    /// and stop game time yet still expect 60, because playback follows unscaled time.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 60)]
    [InlineData(2f, 1f, 30)]
    [InlineData(0.5f, 1f, 120)]
    [InlineData(1f, 0.1f, 60)]
    [InlineData(1f, 0f, 60)]
    public void ClipEndsAfterItsLengthOverPitchInRealTime(float pitch, float timeScale, int frames)
    {
        var source = Source(Clip());
        source.Pitch = pitch;
        Time.TimeScale = timeScale;

        source.Play();
        HeadlessHost.Step(frames - 1);
        Assert.True(source.IsPlaying);
        // Time is a position in the clip, not time elapsed, hence the factor of pitch: 29 frames
        // at pitch 2 give about 0.967 of a 1 s clip.
        Assert.Equal((frames - 1) * HeadlessHost.FrameSeconds * pitch, source.Time, 3);

        // One frame reaches the end and the second is slack for rounding in the summed frame
        // times.
        HeadlessHost.Step(2);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    /// <summary>
    /// Calls Play from inside a frame, where the other tests call it between frames.
    /// </summary>
    sealed class PlaysOnFirstFrame : Behaviour
    {
        protected override void OnFirstFrame() => GetComponent<AudioSource>()!.Play();
    }

    [Fact]
    public void ClipStartedDuringAFrameStillSoundsItsWholeLength()
    {
        var source = Source(Clip(seconds: 0.5f));
        source.SceneObject.AddComponent<PlaysOnFirstFrame>();

        // The clip lasts 30 frames, but the frame that starts it adds nothing to its position.
        // After 30 steps only 29 have counted, so it still plays, and the 31st ends it.
        HeadlessHost.Step(30);
        Assert.True(source.IsPlaying);
        HeadlessHost.Step(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void LoopingClipWrapsAndPlaysUntilStopped()
    {
        var source = Source(Clip(seconds: 0.5f));
        source.Loop = true;
        source.Play();

        HeadlessHost.Step(40);

        Assert.True(source.IsClipPlaying);
        // 40 frames are about 0.667 s, so after one wrap of the 0.5 s clip the position is about
        // 0.167. The remainder is carried over, not reset to zero.
        Assert.Equal(40 * HeadlessHost.FrameSeconds - 0.5f, source.Time, 3);
        // Read first so that the check is on the step of exactly one that Stop adds.
        int stops = source.StopVersion;
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(stops + 1, source.StopVersion);
    }

    [Fact]
    public void OneShotsSoundOverTheClipAndEndOnTheirOwn()
    {
        var music = Clip("music", 10f);
        var source = Source(music);
        source.Play();
        source.Volume = 0.5f;
        // A quarter second is 15 frames. The shots start one frame apart, so after 1 + 14 steps
        // the first has ended while the second has had 14 frames and needs one more.
        var crash = Clip("crash", 0.25f);

        source.PlayOneShot(crash, 0.4f);
        HeadlessHost.Step(1);
        source.PlayOneShot(crash);

        var shots = source.OneShots;
        Assert.Equal([1, 2], shots.Select(s => s.Id));
        // The shot keeps the scale it was given: the source's volume of 0.5 is not multiplied into
        // it.
        Assert.Equal(0.4f, shots[0].VolumeScale);
        HeadlessHost.Step(14);
        Assert.Equal([2], source.OneShots.Select(s => s.Id));
        HeadlessHost.Step(1);
        Assert.Empty(source.OneShots);
        Assert.True(source.IsClipPlaying);

        source.Loop = false;
        // With both shots gone only the music keeps the source playing, so taking its clip away
        // must end playback at once, without a step.
        source.Clip = null;
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PlayingOnlyOneShotsCountsAsPlayingUntilTheyEnd()
    {
        var source = Source();
        // Six frames long, so the seven steps below leave one to spare. The source has no clip,
        // which is why IsPlaying and IsClipPlaying differ here.
        source.PlayOneShot(Clip(seconds: 0.1f));
        Assert.True(source.IsPlaying);
        Assert.False(source.IsClipPlaying);

        HeadlessHost.Step(7);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void RegistryHoldsEnabledSourcesAndReportsTheOnesThatLeave()
    {
        var kept = Source(Clip());
        var disabled = Source(Clip());
        var destroyed = Source(Clip());
        var removed = new List<AudioSource>();
        // The event is static, so the handler has to come off in the finally block or it would
        // outlive this test. Removing works although removed.Add is written twice, because
        // delegates with the same target and method compare equal.
        AudioRegistry.Removed += removed.Add;
        try
        {
            disabled.Play();
            disabled.Enabled = false;
            SceneObject.Destroy(destroyed.SceneObject);
            HeadlessHost.Step(1);

            Assert.Equal([kept], AudioRegistry.Sources);
            // The order matters: sources are reported in the order they left. Disabling also stops
            // the one that was playing, which raises its StopVersion to 1.
            Assert.Equal([disabled, destroyed], removed);
            Assert.False(disabled.IsPlaying);
            Assert.Equal(1, disabled.StopVersion);
        }
        finally
        {
            AudioRegistry.Removed -= removed.Add;
        }
    }

    [Fact]
    public void DisabledSourceRefusesToPlayWithAWarning()
    {
        var source = Source(Clip());
        source.Enabled = false;
        using var log = Log.Capture();

        source.Play();
        source.PlayOneShot(Clip());

        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.PlayVersion);
        // One warning for each refused call, Play and PlayOneShot alike.
        Assert.Equal(2, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void PlayRestartsAndCountsForTheHost()
    {
        var source = Source(Clip());
        source.Play();
        HeadlessHost.Step(20);

        source.Play();

        // The second Play counts although the clip was already sounding, so a reader comparing
        // PlayVersion can tell a restart from playback that simply went on.
        Assert.Equal(2, source.PlayVersion);
        Assert.Equal(0f, source.Time);
        HeadlessHost.Step(1);
        Assert.Equal(HeadlessHost.FrameSeconds, source.Time, 5);
    }

    /// <summary>
    /// Volume times master, held to 1 at most (1.7 is heard as 1), and zero when either mute is
    /// set. The rows leave the music and effects volumes alone and need the one that applies to be
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 1f, false, false, 0.8f)]
    [InlineData(0.8f, 0.5f, false, false, 0.4f)]
    [InlineData(1.7f, 1f, false, false, 1f)]
    [InlineData(0.8f, 1f, true, false, 0f)]
    [InlineData(0.8f, 1f, false, true, 0f)]
    public void EffectiveVolumeCombinesSourceAndSettings(float volume, float master, bool mute, bool allMuted, float heard)
    {
        var source = Source();
        source.Volume = volume;
        source.Mute = mute;
        AudioSettings.MasterVolume = master;
        AudioSettings.Muted = allMuted;

        Assert.Equal(heard, source.EffectiveVolume, 5);
    }

    /// <summary>
    /// Three factors multiply: 0.8 * 0.5 * 0.5 = 0.2 for music, 0.8 * 0.5 * 0.25 = 0.1 for an
    /// effect. In the last row the effects volume of 1 must not leak into silent music.
    /// </summary>
    [Theory]
    // Whether the source is music, the music and effects volumes: what is heard of a 0.8 source at master 0.5.
    [InlineData(true, 0.5f, 0.1f, 0.2f)]
    [InlineData(false, 0.5f, 0.25f, 0.1f)]
    [InlineData(true, 0f, 1f, 0f)]
    public void MusicAndEffectsFollowTheirOwnVolume(bool isMusic, float music, float effects, float heard)
    {
        var source = Source();
        source.Volume = 0.8f;
        source.IsMusic = isMusic;
        AudioSettings.MasterVolume = 0.5f;
        AudioSettings.MusicVolume = music;
        AudioSettings.EffectsVolume = effects;

        Assert.Equal(heard, source.EffectiveVolume, 5);
    }

    [Theory]
    [InlineData(float.NaN, 44100)]
    [InlineData(1.5f, 44100)]
    [InlineData(0f, 0)]
    public void ClipRefusesBadSamplesAndRates(float sample, int rate) =>
        Assert.ThrowsAny<ArgumentException>(() => new AudioClip("bad", [0f, sample], rate));

    [Fact]
    public void ClipLengthIsSamplesOverRate() => Assert.Equal(0.5f, new AudioClip("half", new float[22050], 44100).Length);

    [Fact]
    public void SynthesisedClipPlaysAndEndsOnTimeWithoutMakingItsSamples()
    {
        int made = 0;
        // Count and rate are given up front, so length and end of playback are known without
        // calling the function; made stays 0 to prove it.
        var clip = new AudioClip("later", 600, 600, () => { made++; return new float[600]; });
        var source = Source(clip);
        Assert.Equal(1f, clip.Length);

        source.Play();
        source.PlayOneShot(clip);
        HeadlessHost.Step(59);
        Assert.True(source.IsPlaying);
        HeadlessHost.Step(2);
        Assert.False(source.IsPlaying);
        Assert.Equal((0, false), (made, clip.IsReady));
    }

    [Fact]
    public void SynthesisRunsOnceWhenManyThreadsAskAtOnce()
    {
        int made = 0;
        var clip = new AudioClip("shared", 1000, 44100, () =>
        {
            Interlocked.Increment(ref made);
            // Holds the synthesis open long enough for the parallel readers to arrive while it is
            // still running.
            Thread.Sleep(20);
            return new float[1000];
        });
        clip.PrepareInBackground();
        var arrays = new float[8][];
        Parallel.For(0, arrays.Length, i => arrays[i] = clip.Samples);

        Assert.Equal(1, made);
        Assert.True(clip.IsReady);
        // All readers get the very same array, not equal copies.
        Assert.All(arrays, a => Assert.Same(arrays[0], a));
    }

    [Theory]
    [InlineData(999, 0f)]        // fewer samples than declared
    [InlineData(1000, 2f)]       // a sample out of range
    [InlineData(1000, float.NaN)]
    public void SynthesisThatBreaksItsPromiseFailsWhereTheSamplesAreRead(int madeCount, float sample)
    {
        // The sample goes in the last place, so the whole array has to be checked. The constructor
        // and Length must still work, since nothing is synthesised until Samples is read.
        var clip = new AudioClip("broken", 1000, 44100, () => { var s = new float[madeCount]; s[^1] = sample; return s; });
        Assert.Equal(1000f / 44100f, clip.Length);
        var error = Record.Exception(() => clip.Samples);
        Assert.True(error is InvalidOperationException or ArgumentException, error?.GetType().Name);
        Assert.Contains("broken", error!.Message);
    }

    [Fact]
    public void PlayingSourcesAllocateNothingPerFrame()
    {
        var loop = Clip("loop", 0.3f);
        var shot = Clip("shot", 5f);
        for (int i = 0; i < 30; i++)
        {
            var source = Source(loop);
            source.Loop = true;
            // Pitches run from 0.5 to 1.95. Even the slowest source loops its 0.3 s clip in 36
            // frames, so the 60 measured frames include wraps for all of them.
            source.Pitch = 0.5f + i * 0.05f;
            source.Play();
            source.PlayOneShot(shot);
            source.PlayOneShot(shot, 0.5f);
        }
        // Runs a few frames before measuring, so that first-frame work is not counted.
        HeadlessHost.Step(5);

        Assert.Equal(0, SteadyAllocations.LeastBytes(() =>
        {
            for (int i = 0; i < 60; i++) GameLoop.Frame(HeadlessHost.FrameSeconds);
        }));
        // Shows that no shot ended during the measurement, so the zero covers frames with
        // one-shots sounding.
        Assert.All(AudioRegistry.Sources, s => Assert.Equal(2, s.OneShots.Count));
    }
}
