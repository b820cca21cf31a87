using Stuntfall.Engine.Audio;
using Stuntfall.Engine.Resources;
using Stuntfall.Game.content.sounds;

namespace Stuntfall.Game.Tests.content.sounds;

public sealed class SoundSynthesisTests : GameTestBase
{
    // Every clip the game's code plays, with the length it was made to have (seconds).
    [Theory]
    [InlineData("engine-loop", 1f, 1f)]
    [InlineData("crash", 1f, 2f)]
    [InlineData("crash-1", 1f, 2f)]
    [InlineData("scream_0", 0.5f, 1.2f)]
    [InlineData("scream_2", 0.5f, 1.2f)]
    [InlineData("scream_3", 0.5f, 1.2f)]
    [InlineData("impact_1", 0.2f, 0.6f)]
    [InlineData("impact_3", 0.2f, 0.6f)]
    [InlineData("impact_4", 0.2f, 0.6f)]
    [InlineData("impact_5", 0.2f, 0.6f)]
    [InlineData("bone-crack", 0.1f, 0.3f)]
    [InlineData("swoosh", 0.3f, 0.6f)]
    [InlineData("explosion", 1.5f, 3f)]
    [InlineData("ignite", 0.6f, 1.5f)]
    [InlineData("SlowmotionIn", 0.5f, 1.2f)]
    [InlineData("SlowmotionOut", 0.4f, 1f)]
    [InlineData("click", 0.02f, 0.1f)]
    [InlineData("purchase", 0.3f, 1f)]
    [InlineData("no-money", 0.2f, 0.6f)]
    [InlineData("background-music", 20f, 30f)]
    public void EveryClipIsRegisteredAtItsLengthWithSoundLevelsThatNeverClip(string name, float minSeconds, float maxSeconds)
    {
        SoundContent.Register();
        var clip = ResourceRegistry.Load<AudioClip>("Sounds/" + name)!;
        Assert.Equal(name, clip.Name);
        Assert.Equal(44100, clip.SampleRate);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);

        float peak = 0f, sumSquares = 0f;
        foreach (float s in clip.Samples)
        {
            Assert.True(float.IsFinite(s));
            peak = MathF.Max(peak, MathF.Abs(s));
            sumSquares += s * s;
        }
        Assert.InRange(peak, 0.5f, 0.95f);
        Assert.True(MathF.Sqrt(sumSquares / clip.Samples.Length) > 0.02f, "the clip is nearly silent");
        // Clips that do not loop start and end at silence, so they never click.
        if (name is not ("engine-loop" or "background-music"))
        {
            Assert.True(MathF.Abs(clip.Samples[0]) < 0.01f && MathF.Abs(clip.Samples[^1]) < 0.01f);
        }
    }

    // Headless runs never play a sound: making the clips must not synthesise them, and their
    // lengths (which pools and play intervals use) must be known all the same.
    [Fact]
    public void ClipsAreMadeWithTheirLengthsAndSynthesisedOnlyWhenTheirSamplesAreRead()
    {
        var clips = SoundCatalog.LazyClips();
        Assert.All(clips, c => Assert.False(c.IsReady, c.Name));
        var click = clips.Single(c => c.Name == "click");
        Assert.Equal(0.04f, click.Length, 4);
        Assert.Equal(click.SampleCount, click.Samples.Length);
        Assert.True(click.IsReady);
        Assert.All(clips.Where(c => c != click), c => Assert.False(c.IsReady, c.Name));
    }

    [Fact]
    public void TheCatalogueIsExactlyTheRegisteredClips()
    {
        SoundContent.Register();
        Assert.Equal(SoundCatalog.Names, ResourceRegistry.LoadAll<AudioClip>("Sounds").Select(c => c.Name));
        Assert.Equal(SoundCatalog.Names.Count, SoundCatalog.Names.Distinct().Count());
    }

    [Theory]
    [InlineData("scream_2")]
    [InlineData("explosion")]
    public void SynthesisIsDeterministicAlsoInParallel(string name)
    {
        var alone = SoundCatalog.Synthesize(name);
        var together = SoundCatalog.SynthesizeAll()[SoundCatalog.Names.ToList().IndexOf(name)];
        Assert.Equal(alone, together);
    }

    // A loop joins without a click: the step across the seam is no larger than the steps inside it.
    [Theory]
    [InlineData("engine-loop")]
    [InlineData("background-music")]
    public void LoopsJoinSeamlessly(string name)
    {
        var s = SoundCatalog.Synthesize(name);
        float largestStep = 0f;
        for (int i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep, $"seam step {MathF.Abs(s[0] - s[^1])}, largest inner step {largestStep}");
    }

    // The screams glide through different pitches: measured a fifth of the way in, by autocorrelation.
    [Theory]
    [InlineData("scream_0", 585f)]
    [InlineData("scream_2", 315f)]
    [InlineData("scream_3", 443f)]
    public void EachScreamIsVoicedAtItsOwnPitch(string name, float expectedHz)
    {
        var s = SoundCatalog.Synthesize(name);
        Assert.InRange(Pitch(s, s.Length / 5), expectedHz * 0.93f, expectedHz * 1.07f);
    }

    static float Pitch(float[] s, int at)
    {
        const int window = 1536;
        int bestLag = 0;
        float best = float.MinValue;
        for (int lag = 44100 / 900; lag <= 44100 / 150; lag++)
        {
            float sum = 0f;
            for (int i = 0; i < window; i++) sum += s[at + i] * s[at + i + lag];
            // A slight preference for short lags avoids answering an octave below.
            sum *= 1f - lag / 2000f;
            if (sum > best) { best = sum; bestLag = lag; }
        }
        return 44100f / bestLag;
    }
}
