using Stuntfall.Engine.Audio;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Hosting.Devices;
using Stuntfall.Engine.Input;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.Services;
using Stuntfall.Engine.Storage;
using Stuntfall.Engine.UI;
using Stuntfall.Game.Scripts.economy;
using Stuntfall.Game.Scripts.ui;
using Stuntfall.Game.Scripts.ui.menu;

namespace Stuntfall.Game.Tests.Scripts.ui.menu;

public sealed class DesktopOptionsTests : MenuTestBase
{
    [Fact]
    public void TheOptionsPanelStoresEveryChoiceAndTheNextLaunchAppliesIt()
    {
        var menu = LoadMenu();
        menu.OpenOptions(true);
        // Opening the menu and its options changes no setting.
        Assert.All(new[] { "camera-size", "music-volume", "effects-volume", "full-screen", "language", "sound-on", "tracking-enabled", "pause-when-away", "menu-clicks" }, key => Assert.False(PersistentStore.HasKey(key), key));
        Assert.Equal(StoredKeys.CameraSizeMenuDefault, menu.cameraSizeSlider!.Value);
        menu.musicVolumeSlider!.Value = 0.25f;
        menu.effectsVolumeSlider!.Value = 0.75f;
        menu.fullScreenToggle!.IsOn = true;
        Assert.True(menu.trackingToggle!.IsOn);
        menu.trackingToggle.IsOn = false;
        Assert.True(menu.pauseWhenAwayToggle!.IsOn);
        menu.pauseWhenAwayToggle.IsOn = false;
        menu.cameraSizeSlider!.Value = 12f;
        // The language in use is the green one of the two buttons.
        Color Face(SystemLanguage language) => menu.languageFaces.Single(f => f.language == language).face.Color;
        Assert.Equal((HudWidgets.Good, HudWidgets.Blue), (Face(SystemLanguage.English), Face(SystemLanguage.Russian)));
        menu.SetLanguage("ru");
        Assert.Equal((HudWidgets.Blue, HudWidgets.Good), (Face(SystemLanguage.English), Face(SystemLanguage.Russian)));
        Assert.Equal((0.25f, 0.75f, true), (AudioSettings.MusicVolume, AudioSettings.EffectsVolume, Screen.FullScreen));
        Assert.Equal(12f, StoredKeys.CameraSizeAtCamera);

        // A new launch: the engine starts from its defaults, the store keeps the choices.
        Stuntfall.Engine.Hosting.EngineState.Reset();
        PersistentStore.Open(data.Path);
        Assert.Equal((1f, false, SystemLanguage.English), (AudioSettings.MusicVolume, Screen.FullScreen, SystemInfo.Language));
        Assert.False(StoredKeys.TrackingEnabled);
        Assert.False(StoredKeys.PauseWhenAway);
        DesktopOptions.ApplyStored(languageOverride: null);
        Assert.Equal((0.25f, 0.75f, true, SystemLanguage.Russian), (AudioSettings.MusicVolume, AudioSettings.EffectsVolume, Screen.FullScreen, SystemInfo.Language));

        // F11 in the window sets the screen's wish directly: it is stored all the same.
        Screen.FullScreen = false;
        Assert.False(StoredKeys.FullScreen);

        // --lang wins over the stored language for that launch.
        Stuntfall.Engine.Hosting.EngineState.Reset();
        PersistentStore.Open(data.Path);
        SystemInfo.OverrideLanguage("en");
        DesktopOptions.ApplyStored(languageOverride: "en");
        Assert.Equal(SystemLanguage.English, SystemInfo.Language);
    }

    // F11 switches full screen while the options are open: the toggle follows, so a click on it
    // leaves full screen instead of asking for the state the screen is already in.
    [Fact]
    public void TheFullScreenToggleFollowsF11WhileTheOptionsAreOpen()
    {
        var menu = LoadMenu();
        menu.OpenOptions(true);
        HeadlessHost.Step(20);
        Screen.FullScreen = true;
        HeadlessHost.Step(1);
        Assert.True(menu.fullScreenToggle!.IsOn);
        Assert.False(PersistentStore.HasKey("full-screen"));
        menu.fullScreenToggle.IsOn = !menu.fullScreenToggle.IsOn;
        Assert.False(Screen.FullScreen);
    }

    // The keys and the D-pad move a slider by a twentieth of its range: the camera distance (6 to
    // 20 m) jumped 70 % of its range a press, so only its two ends and one middle could be chosen.
    [Theory]
    [InlineData("camera", 0.7f)]
    [InlineData("music", 0.05f)]
    [InlineData("effects", 0.05f)]
    public void OnePressOnASliderMovesItATwentiethOfItsRange(string slider, float step)
    {
        var menu = LoadMenu();
        menu.OpenOptions(true);
        HeadlessHost.Step(20);
        var s = slider switch { "camera" => menu.cameraSizeSlider!, "music" => menu.musicVolumeSlider!, _ => menu.effectsVolumeSlider! };
        s.Value = (s.MinValue + s.MaxValue) / 2f;
        float before = s.Value;
        Interface.Focus(s);
        HeadlessHost.Step(1, _ => InputState.SetGamepadButton(GamepadButton.DPadRight, true));
        HeadlessHost.Step(1, _ => InputState.SetGamepadButton(GamepadButton.DPadRight, false));
        Assert.Equal(before + step, s.Value, 3);
        HeadlessHost.Step(1, _ => InputState.SetKey(Key.Left, true));
        HeadlessHost.Step(1, _ => InputState.SetKey(Key.Left, false));
        HeadlessHost.Step(1, _ => InputState.SetKey(Key.Left, true));
        HeadlessHost.Step(1, _ => InputState.SetKey(Key.Left, false));
        Assert.Equal(before - step, s.Value, 3);
    }

    static void Tap(Key key)
    {
        HeadlessHost.Step(1, _ => InputState.SetKey(key, true));
        HeadlessHost.Step(1, _ => InputState.SetKey(key, false));
    }

    // The menu clicks row is reached from the options' first control by Down like the rows above
    // it, Enter switches it, and a click on it switches it back; each switch is stored at once.
    [Fact]
    public void TheMenuClicksRowSwitchesByKeysAndByMouse()
    {
        var menu = LoadMenu();
        Interface.Focus(menu.menuGroup!.Transform.Find("Buttons/OptionsButton")!.SceneObject.GetComponent<Selectable>()!);
        Tap(Key.Enter);
        HeadlessHost.Step(45);
        var toggle = menu.menuClicksToggle!;
        Assert.True(toggle.IsOn);
        for (int i = 0; i < 12 && Interface.Focused != toggle; i++) Tap(Key.Down);
        Assert.Same(toggle, Interface.Focused);
        Tap(Key.Enter);
        Assert.False(toggle.IsOn);
        Assert.Equal(0, PersistentStore.GetInt("menu-clicks", 1));

        Interface.CreatePointer().Tap(toggle.Rect.ScreenCenter);
        HeadlessHost.Step(2);
        Assert.True(toggle.IsOn);
        Assert.True(StoredKeys.MenuClicks);
        Assert.Equal(1, PersistentStore.GetInt("menu-clicks", 0));
    }

    // Every row of the options, in either language and at the smallest window, lies inside the
    // panel above its two buttons with its caption at full size, and the panel lies on the screen.
    [Theory]
    [InlineData(1280, 720, "en")]
    [InlineData(640, 480, "en")]
    [InlineData(640, 480, "ru")]
    [InlineData(1920, 1080, "ru")]
    public void TheOptionsRowsFitThePanelAndThePanelTheScreen(int width, int height, string language)
    {
        HostScreen.SetSize(width, height);
        try
        {
            var menu = LoadMenu();
            menu.SetLanguage(language);
            menu.OpenOptions(true);
            HeadlessHost.Step(45);
            var panel = menu.optionsMenuRoot!.Transform.Find("Panel")!.GetComponent<RectTransform>()!;
            var p = panel.ScreenBounds;
            Assert.True(p.Min.X >= 0 && p.Min.Y >= 0 && p.Max.X <= width && p.Max.Y <= height, $"panel {p}");
            var buttonsTop = panel.Transform.Find("CloseButton")!.GetComponent<RectTransform>()!.ScreenBounds.Min.Y;
            float lastBottom = p.Min.Y;
            int rows = 0;
            foreach (var child in panel.Transform.Children)
            {
                if (child.Find("Caption") is not { } caption) continue;
                rows++;
                var r = child.GetComponent<RectTransform>()!.ScreenBounds;
                Assert.True(r.Min.Y >= lastBottom - 0.5f && r.Max.Y <= buttonsTop + 0.5f, $"{child.SceneObject.Name} {r}");
                Assert.True(r.Min.X >= p.Min.X && r.Max.X <= p.Max.X, $"{child.SceneObject.Name} {r}");
                lastBottom = r.Max.Y;
                var label = caption.SceneObject.GetComponent<Label>()!;
                Assert.True(label.ShownFontSize >= label.FontSize - 0.01f, $"{label.Text}: {label.ShownFontSize} of {label.FontSize}");
            }
            Assert.Equal(10, rows);
        }
        finally { HostScreen.SetSize(1280, 720); }
    }

    [Theory]
    [InlineData("music-volume", 7f, 1f)]
    [InlineData("music-volume", -2f, 0f)]
    [InlineData("effects-volume", 0.4f, 0.4f)]
    public void StoredVolumesOutsideTheirRangeAreHeldToIt(string key, float stored, float applied)
    {
        PersistentStore.SetFloat(key, stored);
        DesktopOptions.ApplyStored(null);
        Assert.Equal(applied, key == "music-volume" ? AudioSettings.MusicVolume : AudioSettings.EffectsVolume);
    }

    [Fact]
    public void AStoredLanguageTheOptionsDoNotOfferIsIgnored()
    {
        PersistentStore.SetString("language", "xx");
        DesktopOptions.ApplyStored(null);
        Assert.Equal(SystemLanguage.English, SystemInfo.Language);
    }
}
