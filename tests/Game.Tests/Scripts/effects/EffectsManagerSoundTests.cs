/*
 * Checks when the effects manager lets a sound start, how its player is set up and when that
 * player goes back to the pool. The base class loads an empty level scene and makes the manager;
 * the tests then move game time on with headless frames and read the manager's dictionaries, the
 * returned player and its audio source. A null return means that the sound was refused. Since
 * clips count as started at 1 s, a test that expects a one-shot first steps past that second.
 */
using Stuntfall.Engine.Audio;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Storage;
using Stuntfall.Engine.Timing;
using Stuntfall.Game.content.sounds;
using Stuntfall.Game.Scripts.effects;

namespace Stuntfall.Game.Tests.Scripts.effects;

public sealed class EffectsManagerSoundTests : EffectsTestBase
{
    static SoundPlaySettings Settings(float volume = 1f, float pitch = 1f) => new(volume, pitch);

    /// <summary>
    /// The start time of 1 is what keeps one-shots silent at the beginning: even with an interval
    /// of 0, a clip plays only once game time has passed it.
    /// </summary>
    [Fact]
    public void CreationLoadsEveryClipWithItsStartTimeAtOne()
    {
        Assert.Equal(SoundCatalog.Names.OrderBy(n => n), Effects.sounds.Keys.OrderBy(n => n));
        Assert.All(Effects.soundsPlayDelays.Values, v => Assert.Equal(1f, v));
        Assert.NotNull(Effects.soundInstanceTemplate);
        Assert.Null(Effects.musicPlayer);
    }

    /// <summary>
    /// StepUntil stops on the first frame after the given time, so the second call comes at most
    /// one frame (1/60 s) past the limit.
    /// </summary>
    [Fact]
    public void NothingPlaysInTheFirstSecondOfGameTime()
    {
        StepUntil(0.9f);
        Assert.Null(Effects.PlaySoundOnce("click", Settings(), 0f));
        StepUntil(1f);
        Assert.NotNull(Effects.PlaySoundOnce("click", Settings(), 0f));
    }

    /// <summary>
    /// Volume and pitch are set on the source itself, while the clip goes into its OneShots. The
    /// play also overwrites the clip's entry in soundsPlayDelays with the current game time, from
    /// which its next interval is measured.
    /// </summary>
    [Fact]
    public void APlayedSoundStartsAOneShotOnAnUnmutedPooledPlayer()
    {
        StepUntil(1f);
        var player = Effects.PlaySoundOnce("crash", Settings(0.25f, 1.3f), 0f)!;
        var source = player.audioSource!;
        Assert.Equal("SoundInstance", player.SceneObject.Name);
        Assert.True(player.SceneObject.IsPersistent);
        Assert.False(source.Loop);
        Assert.False(source.Mute);
        Assert.Equal(0.25f, source.Volume);
        Assert.Equal(1.3f, source.Pitch);
        Assert.Equal("crash", Assert.Single(source.OneShots).Clip.Name);
        Assert.Equal(Time.TimeSinceStart, Effects.soundsPlayDelays["crash"]);
    }

    [Theory]
    [InlineData("impact_3", 0.5f, 0.45f, 0.55f)]
    [InlineData("swoosh", 0.1f, 0.05f, 0.15f)]
    [InlineData("bone-crack", 0.5f, 0.3f, 0.6f)]
    public void AClipWaitsItsMinimumIntervalBeforeItPlaysAgain(string name, float interval, float tooSoon, float lateEnough)
    {
        // Every clip counts as started at 1 s, so the interval holds the first play back too.
        StepUntil(1f + interval - 0.02f);
        // The margin of 0.02 s is longer than a frame, so stepping cannot overshoot the limit: for
        // an interval of 0.5 the clock stops between 1.48 and 1.497 s, short of 1.5.
        Assert.Null(Effects.PlaySoundOnce(name, Settings(), interval));
        StepUntil(1f + interval);
        // The next interval runs from this actual time, which can be up to a frame later than 1 s
        // plus the interval.
        float start = Time.TimeSinceStart;
        Assert.NotNull(Effects.PlaySoundOnce(name, Settings(), interval));
        StepUntil(start + tooSoon);
        Assert.Null(Effects.PlaySoundOnce(name, Settings(), interval));
        // Another clip is not held back by this one's interval.
        Assert.NotNull(Effects.PlaySoundOnce("click", Settings(), interval));
        StepUntil(start + lateEnough);
        Assert.NotNull(Effects.PlaySoundOnce(name, Settings(), interval));
    }

    /// <summary>
    /// On the second call the clip's start time equals the current time, and an interval of 0 still
    /// needs the clock to have moved on. One frame is enough.
    /// </summary>
    [Fact]
    public void TheSameClipTwiceInOneFrameWithNoIntervalPlaysOnce()
    {
        StepUntil(1f);
        Assert.NotNull(Effects.PlaySoundOnce("click", Settings(0.05f), 0f));
        Assert.Null(Effects.PlaySoundOnce("click", Settings(0.05f), 0f));
        HeadlessHost.Step();
        Assert.NotNull(Effects.PlaySoundOnce("click", Settings(0.05f), 0f));
    }

    /// <summary>
    /// The player is held for the clip's length divided by its pitch, plus half a second: 1 / 2 +
    /// 0.5 = 1 s. Even with a frame of overshoot the first stop comes by 0.987 s, so the two stops
    /// lie on either side of that.
    /// </summary>
    [Fact]
    public void AOneSecondClipAtPitchTwoReturnsItsPlayerAfterOneSecondOfGameTime()
    {
        Assert.Equal(1f, Effects.sounds[SoundCatalog.EngineLoop].Length, 4);
        StepUntil(1f);
        float start = Time.TimeSinceStart;
        var player = Effects.PlaySoundOnce(SoundCatalog.EngineLoop, Settings(1f, 2f), 0f)!;
        StepUntil(start + 0.97f);
        Assert.True(player.SceneObject.ActiveSelf);
        StepUntil(start + 1.02f);
        Assert.False(player.SceneObject.ActiveSelf);

        // The next sound reuses the waiting player.
        Assert.Same(player, Effects.PlaySoundOnce("click", Settings(), 0f));
    }

    /// <summary>
    /// The 60 slow frames give 0.1 s of game time and the 30 normal ones 0.5 s, together 0.6 s,
    /// just past the 0.54 s needed. At normal speed the first 60 frames alone would have returned
    /// the player.
    /// </summary>
    [Fact]
    public void SlowMotionKeepsAPlayerOutOfThePoolForLonger()
    {
        StepUntil(1f);
        var player = Effects.PlaySoundOnce("click", Settings(), 0f)!; // 0.04 s clip: back after 0.54 s of game time
        Time.TimeScale = 0.1f;
        HeadlessHost.Step(60); // one real second is 0.1 s of game time
        Assert.True(player.SceneObject.ActiveSelf);
        Time.TimeScale = 1f;
        HeadlessHost.Step(30);
        Assert.False(player.SceneObject.ActiveSelf);
    }

    // The menu's buttons click unless the stored option says not (it defaults to on); the other
    // sounds of the game stay silent there, the purchases' play.
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void InTheMenuThePurchaseSoundsAndTheClicksPlay(int? menuClicks, bool clicks)
    {
        // The null case leaves the option unwritten, so it tests the default.
        if (menuClicks is { } stored) PersistentStore.SetInt("menu-clicks", stored);
        // This scene builds nothing, like the level from the base class, and differs from it in
        // its name.
        SceneManager.LoadScene(new SceneDefinition("Menu", _ => { }));
        StepUntil(1f);
        Assert.Equal(clicks, Effects.PlaySoundOnce("click", Settings(0.05f), 0f) is not null);
        Assert.Null(Effects.PlaySoundOnce("impact_1", Settings(0.05f), 0f));
        Assert.NotNull(Effects.PlaySoundOnce("purchase", Settings(0.035f), 0f));
        Assert.NotNull(Effects.PlaySoundOnce("no-money", Settings(0.05f), 0f));
    }

    /// <summary>
    /// The clock is past the first second, so the refused one-shot is down to the option. The
    /// registry check at the end also catches a playing source that no return value would reveal.
    /// </summary>
    [Fact]
    public void WithSoundSwitchedOffNothingStartsNotEvenTheMusic()
    {
        PersistentStore.SetInt("sound-on", 0);
        StepUntil(1f);
        Assert.Null(Effects.PlaySoundOnce("click", Settings(), 0f));
        Assert.Null(Effects.PlaySoundLoop(SoundCatalog.EngineLoop, Settings(), 0f));
        Effects.PlayMusic();
        Assert.Null(Effects.musicPlayer);
        Assert.DoesNotContain(AudioRegistry.Sources, s => s.IsPlaying);
    }

    [Fact]
    public void AnUnknownClipPlaysNothing()
    {
        StepUntil(1f);
        Assert.Null(Effects.PlaySoundOnce("no-such-clip", Settings(), 0f));
        Assert.Null(Effects.PlaySoundLoop("no-such-clip", Settings(), 0f));
    }

    [Fact]
    public void MusicStartsOnceAsAQuietLoopThatStaysOutOfThePool()
    {
        Effects.PlayMusic(); // loops are not held back by the first second
        var music = Effects.musicPlayer!;
        var source = music.audioSource!;
        Assert.True(source.Loop);
        Assert.True(source.IsClipPlaying);
        Assert.Equal("background-music", source.Clip!.Name);
        Assert.Equal(0.04f, source.Volume);

        Effects.PlayMusic();
        Assert.Same(music, Effects.musicPlayer);
        HeadlessHost.Step(120);
        Assert.True(music.SceneObject.ActiveSelf);
        Assert.True(source.IsClipPlaying);
        // A loop leaves its clip's start time alone: the entry still holds the 1 set at creation.
        Assert.Equal(1f, Effects.soundsPlayDelays["background-music"]);
    }

    [Fact]
    public void TheRandomNamesCoverTheirListsAndNothingElse()
    {
        var screams = new HashSet<string>();
        var impacts = new HashSet<string>();
        // With this many draws a missing name means a wrong list, not bad luck: for four evenly
        // drawn names, the chance of missing a given one is 0.75^200, about 1e-25.
        for (int i = 0; i < 200; i++)
        {
            screams.Add(Effects.GetPlayerRandomScreamSoundName());
            impacts.Add(Effects.GetPlayerRandomImpactSoundName());
        }
        Assert.Equal(new[] { "scream_0", "scream_2", "scream_3" }, screams.Order());
        Assert.Equal(new[] { "impact_1", "impact_3", "impact_4", "impact_5" }, impacts.Order());
        Assert.All(screams.Concat(impacts), n => Assert.True(Effects.sounds.ContainsKey(n)));
    }

    [Fact]
    public void IntervalsCarryOverToTheNextScene()
    {
        // At 1.5 s the clip's first interval of 0.5 s, counted from 1 s, has just run out, so the
        // first play is let through. The second try comes one frame later, in the new scene.
        StepUntil(1.5f);
        Assert.NotNull(Effects.PlaySoundOnce("impact_1", Settings(0.1f, 0.5f), 0.5f));
        SceneManager.LoadScene(new SceneDefinition("Level 2", _ => { }));
        HeadlessHost.Step();
        Assert.Null(Effects.PlaySoundOnce("impact_1", Settings(0.1f, 0.5f), 0.5f));
    }
}
