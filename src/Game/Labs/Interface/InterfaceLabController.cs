// Builds the interface lab's canvas and runs it: the language switch (L), the dialog (D) and fade
// (F) keys, the held-button readout, and markers where clicks reached the world.
using System.Numerics;
using Stuntfall.Engine.Input;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Services;
using Stuntfall.Engine.UI;

namespace Stuntfall.Game.Labs.Interface;

/// <summary>
/// Lays out a canvas of sample widgets, then handles its keys and live readouts frame by frame.
/// Build must run before the first OnFrame, since OnFrame uses the gas button and the status and
/// readout labels without null checks. Widgets are created with empty text and registered with a
/// word key through Word; Refresh then fills them in the current language, at the end of Build and
/// again after each language switch. Button and toggle callbacks report a name into LastWidget,
/// which the status line shows on the next pass.
/// </summary>
public sealed class InterfaceLabController : Behaviour
{
    /// <summary>
    /// Pairs each fixed label with its word key, so a language switch can rewrite it without
    /// rebuilding the canvas. Texts that change at run time (status, held readout, ramp value) are
    /// left out and written by their own code.
    /// </summary>
    [NonSerialized] readonly List<(Label Label, string Key)> texts = new();
    [NonSerialized] InterfaceLabDialog? dialog;
    [NonSerialized] CanvasGroup? fading;
    [NonSerialized] Label? status, heldText, rampValue;
    [NonSerialized] Button? gas;
    /// <summary>
    /// The held state the readout last showed. Refresh also flips it on purpose to make OnFrame
    /// write the readout again.
    /// </summary>
    [NonSerialized] bool lastHeld = true;

    /// <summary>
    /// Any system language other than Russian starts the lab in English, as these are the two
    /// languages SwitchLanguage alternates between.
    /// </summary>
    public SystemLanguage Language { get; private set; } = SystemInfo.Language == SystemLanguage.Russian ? SystemLanguage.Russian : SystemLanguage.English;
    public int WorldClicks { get; private set; }
    public string LastWidget { get; private set; } = "";
    public Slider? RampSlider { get; private set; }
    public InterfaceLabDialog? Dialog => dialog;
    public CanvasGroup? FadingPanel => fading;

    /// <summary>
    /// The dialog must already have its Question, Yes and No widgets, because the closing Refresh
    /// writes their texts. Refresh has to come last: it fills the labels the three builders
    /// register and reads the ramp slider that BuildControls creates.
    /// </summary>
    internal void Build(Canvas canvas, InterfaceLabDialog labDialog)
    {
        dialog = labDialog;
        var root = canvas.Rect;
        Word(UIBuild.Label(root, "", 34f, TextAlign.Left, "Title"), "Title").Rect.Place(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(28f, 16f), new Vector2(700f, 44f));
        Word(UIBuild.Label(root, "", 18f, TextAlign.Left, "Hint"), "Hint").Rect.Place(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(28f, 60f), new Vector2(900f, 24f));
        status = UIBuild.Label(root, "", 18f, TextAlign.Left, "Status");
        status.Rect.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(28f, -14f), new Vector2(800f, 26f));
        status.Color = Color.FromHex("#1F2733");

        BuildControls(root);
        BuildImages(root);
        BuildList(root);
        Refresh();
    }

    void BuildControls(RectTransform root)
    {
        var panel = UIBuild.Panel(root, "Controls").Rect.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(24f, 10f), new Vector2(400f, 520f));
        // Running top edge of the next row, in pixels from the panel's top. Row captures this
        // variable and moves it on, so the order of the calls below is the order on screen.
        float y = 24f;
        // Centres a widget at the current y, then advances y by its height plus a 14 pixel gap: a
        // 56 pixel button moves it on by 70, so the first three buttons sit at 24, 94 and 164.
        RectTransform Row(RectTransform r, float height)
        {
            r.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, y), new Vector2(352f, height));
            y += height + 14f;
            return r;
        }
        foreach (var (key, icon) in new[] { ("Continue", Icon.Play), ("Restart", Icon.Restart), ("MainMenu", Icon.Home) })
        {
            var b = UIBuild.Button(panel, "", icon, new Vector2(352f, 56f), name: key);
            Word(UIBuild.LabelOf(b), key);
            Row(b.Rect, 56f);
            b.OnClick.AddListener(() => Report(key));
        }
        gas = UIBuild.Button(panel, "", Icon.ArrowRight, new Vector2(170f, 56f), Color.FromHex("#3FA34D"), "Gas");
        Word(UIBuild.LabelOf(gas), "Gas");
        // Row is called here for its step of y; the second Place then overrides the position with
        // a half-width one. Row has already added 56 + 14 = 70 when the arguments are evaluated,
        // so y - 70 is the top of this same row (304 - 70 = 234), and the readout beside it uses
        // the same sum.
        Row(gas.Rect, 56f).Place(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(24f, y - 70f), new Vector2(170f, 56f));
        heldText = UIBuild.Label(panel, "", 22f, TextAlign.Left, "Held");
        heldText.Rect.Place(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(210f, y - 70f), new Vector2(170f, 56f));

        Word(UIBuild.Label(panel, "", 20f, TextAlign.Left, "Ramp caption"), "RampHeight").Rect.Place(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(24f, y), new Vector2(250f, 26f));
        rampValue = UIBuild.Label(panel, "", 20f, TextAlign.Right, "Ramp value");
        rampValue.Rect.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-24f, y), new Vector2(100f, 26f));
        y += 32f;
        RampSlider = UIBuild.Slider(panel, new Vector2(352f, 30f), name: "Ramp height");
        Row(RampSlider.Rect, 30f);
        RampSlider.OnValueChanged.AddListener(_ => ShowRamp());
        // Set without notifying, so ShowRamp does not run here; the Refresh at the end of Build
        // writes the first "50 %".
        RampSlider.SetValueWithoutNotify(0.5f);

        var blood = UIBuild.Toggle(panel, "", true, new Vector2(352f, 40f), "Blood toggle");
        Word(UIBuild.LabelOf(blood), "Blood");
        Row(blood.Rect, 40f);
        // The toggle reports its new state as the last widget and changes nothing else in this
        // class.
        blood.OnValueChanged.AddListener(on => Report(on ? "Blood on" : "Blood off"));

        var dialogButton = UIBuild.Button(panel, "", Icon.Menu, new Vector2(170f, 52f), name: "Dialog button");
        Word(UIBuild.LabelOf(dialogButton), "Dialog");
        dialogButton.Rect.Place(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(24f, y), new Vector2(170f, 52f));
        dialogButton.OnClick.AddListener(() => dialog!.Show());
        var fadeButton = UIBuild.Button(panel, "", Icon.Star, new Vector2(170f, 52f), name: "Fade button");
        Word(UIBuild.LabelOf(fadeButton), "Fade");
        fadeButton.Rect.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-24f, y), new Vector2(170f, 52f));
        fadeButton.OnClick.AddListener(ToggleFade);
    }

    void BuildImages(RectTransform root)
    {
        var panel = UIBuild.Panel(root, "Images").Rect.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(10f, 10f), new Vector2(420f, 520f));
        fading = panel.Add<CanvasGroup>();
        Word(UIBuild.Label(panel, "", 22f, TextAlign.Left, "Images caption"), "Images").Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(20f, 14f), new Vector2(380f, 28f));
        var shapes = new (ImageShape Shape, Color Color, float Outline)[]
        {
            (ImageShape.Rectangle, Color.FromHex("#E0A15A"), 0f), (ImageShape.RoundedRectangle, Color.FromHex("#3D7BD9"), 3f),
            (ImageShape.Circle, Color.FromHex("#F2D649"), 3f), (ImageShape.Polygon, Color.FromHex("#C8453B"), 0f),
            (ImageShape.Stroke, Color.FromHex("#6DB35B"), 0f), (ImageShape.RoundedRectangle, Color.Clear, 4f),
        };
        // Six cells at a 64 pixel step: the last starts at 340 and ends at 394, inside the 420
        // pixel panel. Polygon and stroke shapes also need their points, given here as fractions
        // between 0 and 1.
        for (int i = 0; i < shapes.Length; i++)
        {
            var rt = panel.CreateChild(shapes[i].Shape.ToString()).Place(Vector2.Zero, Vector2.Zero, new Vector2(20f + i * 64f, 52f), new Vector2(54f, 54f));
            var image = rt.Add<Image>();
            image.Shape = shapes[i].Shape;
            image.Color = shapes[i].Color;
            image.OutlineThickness = shapes[i].Outline;
            image.OutlineColor = Color.White;
            image.StrokeWidth = 6f;
            if (image.Shape == ImageShape.Polygon)
                image.Points = [new(0.5f, 0f), new(1f, 0.3f), new(0.85f, 1f), new(0.15f, 1f), new(0f, 0.3f)];
            if (image.Shape == ImageShape.Stroke)
                image.Points = [new(0.05f, 0.8f), new(0.35f, 0.2f), new(0.65f, 0.8f), new(0.95f, 0.2f)];
        }
        var icons = Enum.GetValues<Icon>();
        // Eight icons to a row at a 48 pixel step, so index 9 lands in column 1, row 1, at (68,
        // 172). Three rows end at 260, above the wrapped text at 280; a 25th icon would start a
        // row that runs into it.
        for (int i = 0; i < icons.Length; i++)
        {
            var rt = panel.CreateChild(icons[i].ToString()).Place(Vector2.Zero, Vector2.Zero, new Vector2(20f + (i % 8) * 48f, 124f + (i / 8) * 48f), new Vector2(40f));
            rt.Add<Image>().SetIcon(icons[i], Color.White).StrokeWidth = 4f;
        }
        var wrapped = Word(UIBuild.Label(panel, "", 18f, TextAlign.Left, "Wrapped"), "Wrapped");
        wrapped.Wrap = true;
        wrapped.VerticalAlign = VerticalAlign.Top;
        wrapped.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(20f, 280f), new Vector2(380f, 80f));
        var box = panel.CreateChild("Shrink box").Place(Vector2.Zero, Vector2.Zero, new Vector2(20f, 370f), new Vector2(230f, 40f));
        var frame = box.Add<Image>();
        frame.Shape = ImageShape.RoundedRectangle;
        frame.Color = Color.Clear;
        frame.OutlineThickness = 2f;
        frame.OutlineColor = Color.White.WithAlpha(0.5f);
        frame.CornerRadius = 6f;
        var shrunk = Word(UIBuild.Label(box, "", 24f, TextAlign.Center, "Shrunk"), "Shrunk");
        shrunk.AutoShrink = true;
        shrunk.Rect.Stretch(4f);
        var aligns = new (string Key, TextAlign Align)[] { ("Left", TextAlign.Left), ("Centre", TextAlign.Center), ("Right", TextAlign.Right) };
        for (int i = 0; i < aligns.Length; i++)
        {
            var line = Word(UIBuild.Label(panel, "", 20f, aligns[i].Align, aligns[i].Key), aligns[i].Key);
            line.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(20f, 420f + i * 28f), new Vector2(380f, 26f));
            var rule = line.Rect.CreateChild("Rule").Stretch();
            var r = rule.Add<Image>();
            r.Color = Color.Clear;
            r.OutlineThickness = 1f;
            r.OutlineColor = Color.White.WithAlpha(0.2f);
            // The rule covers its whole label just to show the bounds, so it is kept out of
            // pointer hit testing.
            r.RaycastTarget = false;
        }
    }

    void BuildList(RectTransform root)
    {
        // Twenty rows of 62 pixels plus 10 give a content height of 1250. The last button starts
        // at 10 + 19 * 62 = 1188 and ends at 1240, leaving the same 10 pixel margin below as
        // above.
        var view = UIBuild.ScrollView(root, new Vector2(360f, 520f), contentHeight: 20 * 62f + 10f, "Levels");
        view.Rect.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-24f, 10f), new Vector2(360f, 520f));
        for (int i = 0; i < 20; i++)
        {
            // Declared inside the loop so that each click handler captures its own key; capturing
            // i instead would leave all handlers sharing its final value.
            string key = "Level" + i;
            var b = UIBuild.Button(view.Content!, "", i % 3 == 2 ? Icon.Lock : Icon.Flag, new Vector2(320f, 52f), name: key);
            b.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 10f + i * 62f), new Vector2(320f, 52f));
            // Every third level (2, 5, 8 and so on up to 17) gets the lock icon above and cannot
            // be clicked, which leaves 14 usable buttons.
            b.Interactable = i % 3 != 2;
            Word(UIBuild.LabelOf(b), key);
            b.OnClick.AddListener(() => Report(key));
        }
    }

    /// <summary>
    /// Registers the label for translation and returns it, so a call can wrap the creation and go
    /// on to place the label. The text stays empty until Refresh runs.
    /// </summary>
    Label Word(Label label, string key)
    {
        texts.Add((label, key));
        return label;
    }

    internal void Report(string what) => LastWidget = what;

    /// <summary>
    /// The direction follows the current alpha, not the last target: pressed at 0.6 on the way
    /// down, it heads for 0.15 again instead of turning back.
    /// </summary>
    void ToggleFade() => fading!.Fade(fading.Alpha > 0.5f ? 0.15f : 1f, 0.4f);

    void ShowRamp() => rampValue!.Text = $"{RampSlider!.Value * 100f:0} %";

    /// <summary>Switches every label between English and Russian.</summary>
    public void SwitchLanguage()
    {
        Language = Language == SystemLanguage.Russian ? SystemLanguage.English : SystemLanguage.Russian;
        Refresh();
    }

    void Refresh()
    {
        foreach (var (label, key) in texts) label.Text = LabWords.Get(key, Language);
        // The dialog's labels are not in the texts list, so they are translated separately.
        if (dialog is not null)
        {
            dialog.Question!.Text = LabWords.Get("Buy?", Language);
            SetButtonText(dialog.Yes!, "Yes");
            SetButtonText(dialog.No!, "No");
        }
        // Makes the stored state differ from an unchanged button, so OnFrame rewrites "Held" or
        // "Released" in the new language. After Build it goes from true to false, which matches a
        // released button; the empty text check in OnFrame covers that first write.
        lastHeld = !lastHeld;
        ShowRamp();
    }

    static readonly InputAction LanguageKey = new("lab.interface.language", ActionGroup.Lab, Key.L);
    static readonly InputAction DialogKey = new("lab.interface.dialog", ActionGroup.Lab, Key.D);
    static readonly InputAction FadeKey = new("lab.interface.fade", ActionGroup.Lab, Key.F);

    void SetButtonText(Button button, string key) =>
        UIBuild.LabelOf(button).Text = LabWords.Get(key, Language);

    protected override void OnFrame()
    {
        // Handled before the held check below, so the readout can follow a language switch within
        // the same frame.
        if (LanguageKey.WasPressed) SwitchLanguage();
        if (DialogKey.WasPressed) dialog!.Show();
        if (FadeKey.WasPressed) ToggleFade();
        // Without a main camera there is no world position, so the press is neither counted nor
        // marked. Markers are not removed here; each counted press leaves one in the scene.
        if (InputState.PointerPressed && Camera.Main is { } camera)
        {
            WorldClicks++;
            var marker = new SceneObject("Marker").AddComponent<SpriteRenderer>();
            marker.Shape = SpriteShape.Circle;
            marker.Size = new Vector2(0.3f);
            marker.Color = Color.FromHex("#C8453B");
            marker.Transform.Position = camera.ScreenToWorld(InputState.MousePosition);
        }
        bool held = gas!.IsHeld;
        if (held != lastHeld || heldText!.Text.Length == 0)
        {
            lastHeld = held;
            heldText!.Text = LabWords.Get(held ? "Held" : "Released", Language);
            heldText.Color = held ? Color.FromHex("#7CE38B") : Color.White;
        }
        // Rebuilt on each pass, so it picks up a new language without Refresh. LastWidget is shown
        // as reported, a key such as "Level3", not a translated word.
        status!.Text = $"{LabWords.Get("WorldClicks", Language)}: {WorldClicks}    {LabWords.Get("LastWidget", Language)}: {LastWidget}";
    }
}
