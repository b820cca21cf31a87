// What the window shows over a replay: the "REPLAY" mark, the time, speed and camera, the keys,
// a timeline to drag, with the dismount and the hard hits marked, and a button for each of the
// viewer's controls (leave, back a second, pause, one frame, slower, faster, free camera), which
// call the player's own controls, as the keys do. At the end the bar says so, and the play button
// becomes "watch again from the start". The HUD is hidden meanwhile.
// Built afresh with each load of the replay's level, since it lives in that scene.
using System.Globalization;
using System.Numerics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Snapshots;
using Stuntfall.Engine.UI;
using Stuntfall.Game.Scripts.ui;
using L = Stuntfall.Game.Scripts.ui.Localization;

namespace Stuntfall.Game.Scripts.replay;

[KeptOutOfSnapshots]
public sealed class ReplayOverlay
{
    /// <summary>Above the HUD and its windows.</summary>
    public const int SortingOrder = 40;

    static readonly Color Mark = Color.FromHex("#E0483A");

    Canvas canvas = null!;
    Label status = null!, message = null!;
    Slider timeline = null!;
    Image playPause = null!;
    Button cameraButton = null!;
    Label? cameraLabel;
    // The end's line names the bindings; made once, when the end is first reached.
    string? endText;

    static readonly Color ControlColor = Color.FromHex("#3D4654");

    /// <summary>The overlay of the open level, made when <paramref name="overlay"/> is gone or was never made.</summary>
    public static ReplayOverlay? Ensure(ReplayOverlay? overlay, ReplayPlayer player)
    {
        if (overlay is not null && overlay.canvas.IsLive()) return overlay;
        if (ReplayDriver.instance is null) return null;
        return Build(player);
    }

    static ReplayOverlay Build(ReplayPlayer player)
    {
        var o = new ReplayOverlay { canvas = Canvas.Create("ReplayOverlay", SortingOrder) };
        var root = o.canvas.Rect;

        var badge = HudWidgets.Child(root, "ReplayMark").Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(190f, 56f));
        HudWidgets.Panel(badge, Mark, 12f);
        UIBuild.Label(badge, L.GetWord("ReplayMark"), 34f);

        // The bar spans the window's width less a margin, so it fits narrow windows too.
        var bar = Row(root, "Bar", 24f, 24f, 20f, 150f);
        HudWidgets.Panel(bar, UIBuild.PanelColor, 16f);
        // The keys' line shrinks to the bar in the longer languages and narrower windows.
        UIBuild.Label(Row(bar, "Keys", 24f, 24f, 8f, 26f), ui.BindingLabels.Fill(L.GetWord("ReplayKeys"), Engine.Input.InputState.LastDevice), 20f, TextAlign.Left).AutoShrink = true;
        var line = Row(bar, "Timeline", 24f, 24f, 42f, 28f);
        o.timeline = UIBuild.Slider(line, new Vector2(1130f, 28f), Mark, "Slider");
        o.timeline.Rect.Stretch();
        o.timeline.MinValue = 0f;
        o.timeline.MaxValue = MathF.Max(player.recording.Seconds, 0.02f);
        o.timeline.KeyboardStep = 1f;
        o.timeline.OnValueChanged.AddListener(player.SeekTo);
        float length = o.timeline.MaxValue;
        if (player.recording.dismountSeconds >= 0f) Tick(line, player.recording.dismountSeconds / length, Color.FromHex("#F2C94C"), 8f);
        foreach (float hit in player.recording.hitSeconds) Tick(line, hit / length, Color.White, 4f);

        // The controls, by mouse: each button calls what its key does.
        float x = 24f;
        Button Control(string name, string word, Icon? icon, float width, Action click)
        {
            var rt = HudWidgets.Child(bar, name).Place(Vector2.Zero, Vector2.Zero, new Vector2(x, 84f), new Vector2(width, 52f));
            x += width + 10f;
            return HudWidgets.Button(rt, word.Length > 0 ? L.GetWord(word) : "", icon, ControlColor, click, 22f);
        }
        Control("LeaveButton", "ReplayLeave", Icon.Close, 132f, player.Leave);
        Control("BackButton", "ReplayBack", Icon.ArrowLeft, 100f, player.StepBack);
        o.playPause = Control("PlayPauseButton", "", Icon.Pause, 64f, () => PlayPause(player)).SceneObject.Transform.Find("Icon")!.SceneObject.GetComponent<Image>()!;
        Control("StepButton", "ReplayFrame", Icon.ArrowRight, 110f, player.StepFrame);
        Control("SlowerButton", "", Icon.Minus, 56f, () => player.ChangeSpeed(-1));
        Control("FasterButton", "", Icon.Plus, 56f, () => player.ChangeSpeed(1));
        o.cameraButton = Control("CameraButton", "ReplayCameraFollow", Icon.Map, 200f, player.ToggleFreeCamera);
        o.cameraLabel = o.cameraButton.SceneObject.Transform.Find("Label")?.SceneObject.GetComponent<Label>();
        o.status = UIBuild.Label(Row(bar, "Status", x + 6f, 24f, 84f, 52f), "", 24f, TextAlign.Left);
        o.status.AutoShrink = true;
        o.message = UIBuild.Label(HudWidgets.Child(root, "Message").Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100f, 120f)), "", 28f);
        o.message.Wrap = true;

        if (InGameCanvas.instance?.GetComponent<Canvas>() is { } hud) hud.Enabled = false;
        // The viewer's, not the run's: rewinding leaves it as it is.
        StateSnapshot.KeepOut(o.canvas.SceneObject);
        return o;
    }

    // A child spanning its parent's width less the given insets, at y from the parent's top.
    static RectTransform Row(RectTransform parent, string name, float left, float right, float y, float height)
    {
        var rt = HudWidgets.Child(parent, name);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = new Vector2(1f, 0f);
        rt.Pivot = new Vector2(0.5f, 0f);
        rt.SizeDelta = new Vector2(-(left + right), height);
        rt.AnchoredPosition = new Vector2((left - right) * 0.5f, y);
        return rt;
    }

    // A mark on the timeline at fraction t of the run: yellow for the dismount, white for a hit.
    static void Tick(RectTransform line, float t, Color color, float width)
    {
        var rt = HudWidgets.Child(line, "Mark").Place(new Vector2(Math.Clamp(t, 0f, 1f), 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, 40f));
        var image = rt.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
    }

    // The replay has reached its last frame (or stopped where it differs from the run) and no seek is under way.
    static bool Ended(ReplayPlayer player) => player.seekSeconds is null && ReplayDriver.instance is { IsOver: true };

    // Pause and play; at the end, the same button watches the replay again from its start.
    static void PlayPause(ReplayPlayer player)
    {
        if (!Ended(player)) { player.TogglePause(); return; }
        player.ToStart();
        player.paused = false;
    }

    /// <summary>The word of the bar's state: seeking, ended, stopped (where it differs from the run), paused or playing.</summary>
    public static string StateWord(ReplayPlayer player) =>
        player.seekSeconds is not null ? "ReplaySeeking"
        : Ended(player) ? ReplayDriver.instance!.mismatch is not null ? "ReplayStopped" : "ReplayEnded"
        : player.paused ? "ReplayPaused" : "ReplayPlaying";

    public void Refresh(ReplayPlayer player)
    {
        var c = CultureInfo.InvariantCulture;
        float speed = player.Speed;
        string speedText = speed >= 1f ? speed.ToString("0", c) + "x" : "1/" + (1f / speed).ToString("0", c) + "x";
        string state = L.GetWord(StateWord(player));
        string camera = L.GetWord(player.freeCamera ? "ReplayCameraFree" : "ReplayCameraFollow");
        status.Text = $"{player.Seconds.ToString("0.00", c)} / {player.recording.Seconds.ToString("0.00", c)} {L.GetWord("UnitSeconds")}   {speedText}   {state}";
        playPause.SetIcon(Ended(player) ? Icon.Restart : player.paused ? Icon.Play : Icon.Pause, playPause.Color);
        if (cameraLabel is not null) cameraLabel.Text = camera;
        timeline.SetValueWithoutNotify(player.Seconds);
        var driver = ReplayDriver.instance;
        message.Text = driver is { mismatch: not null } ? string.Format(c, L.GetWord("ReplayDiffers"), driver.mismatchSeconds.ToString("0.00", c))
            : driver is { IsOver: true } ? endText ??= ui.BindingLabels.Fill(L.GetWord("ReplayEnd"), Engine.Input.InputState.LastDevice) : "";
    }
}
