// The widgets of an advertisement card, laid out on the card's canvas (1280 x 720 reference):
// the dimmed backdrop, the card with the game's name, a picture of a rider leaving a ramp, a line
// of text, the countdown bar with its line, and the round close button.
using System.Numerics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.UI;
using Stuntfall.Game.Scripts.ui;

namespace Stuntfall.Game.publisher.ads;

/// <summary>
/// Builds the widget tree of one advertisement card and keeps hold of the parts that change
/// afterwards. Build is the way in, as the constructor is private: it adds the backdrop, the card
/// and its contents through the Text, Shape, Picture and Stroke helpers, then wraps the live parts
/// in an instance. The owner can then move Progress, write Status and listen to Body and Close, and
/// calls ShowCloseState when the closing state changes. No timing is kept here.
/// </summary>
public sealed class AdCardWidgets
{
    public const string Title = "STUNTFALL";
    /// <summary>
    /// Looked up on each read, while Build copies the result into a label, so a card already built
    /// keeps its text if the language changes.
    /// </summary>
    public static string InterstitialLine => Localization.GetWord("AdInterstitialLine");
    public static string RewardedLine => Localization.GetWord("AdRewardedLine");

    static readonly Color Dim = new(0.04f, 0.05f, 0.08f, 0.72f);
    static readonly Color Paper = Color.FromHex("#FFF8EC");
    static readonly Color Ink = Color.FromHex("#2E3440");
    static readonly Color Accent = Color.FromHex("#E8553D");
    static readonly Color Sky = Color.FromHex("#8CCBF0");
    static readonly Color Grass = Color.FromHex("#6DB35B");
    static readonly Color Wood = Color.FromHex("#E0A15A");
    static readonly Color Muted = Color.FromHex("#9AA3B2");
    static readonly Color Gold = Color.FromHex("#F2B632");

    AdCardWidgets(Button body, Button close, Image closeFace, Image closeCross, Label closeCount, Image progress, Label status)
    {
        Body = body;
        Close = close;
        this.closeFace = closeFace;
        this.closeCross = closeCross;
        this.closeCount = closeCount;
        Progress = progress;
        Status = status;
    }

    readonly Image closeFace, closeCross;
    readonly Label closeCount;

    /// <summary>The card itself: a click on it is the advertisement's click.</summary>
    public Button Body { get; }

    public Button Close { get; }
    public Image Progress { get; }
    public Label Status { get; }

    internal static AdCardWidgets Build(Canvas canvas, bool rewarded)
    {
        var root = canvas.Rect;
        var backdrop = root.CreateChild("Backdrop").Stretch().Add<Image>();
        backdrop.Color = Dim;

        var cardRect = root.CreateChild("Card").Place(new Vector2(0.5f), Vector2.Zero, new Vector2(640f, 420f));
        var card = cardRect.Add<Image>();
        card.Shape = ImageShape.RoundedRectangle;
        card.CornerRadius = 18f;
        card.Color = Paper;
        var body = cardRect.Add<Button>();
        // The whole card is clickable but should not behave like an ordinary button: it is kept
        // out of navigation, and white tints leave its colour unchanged when it is highlighted or
        // pressed.
        body.Navigable = false;
        body.HighlightedTint = body.PressedTint = Color.White;

        Text(cardRect, Localization.GetWord("AdBadge"), new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(18f, 14f), new Vector2(100f, 24f), 16f, Muted, TextAlign.Left);
        Text(cardRect, Title, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(400f, 52f), 42f, Ink, TextAlign.Center);
        Picture(cardRect.CreateChild("Picture").Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 76f), new Vector2(600f, 190f)));
        // Offsets from the card's top edge have to be kept in step by hand: the picture runs from
        // 76 to 266, and this line from 280 to 314.
        Text(cardRect, rewarded ? RewardedLine : InterstitialLine, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 280f), new Vector2(600f, 34f), 24f, Ink, TextAlign.Center);

        // Anchored to the bottom edge, so the offset is negative: on a card 420 high the bar spans
        // 338 to 348 and the status line below it 362 to 398.
        var bar = Shape(cardRect.CreateChild("Bar").Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -72f), new Vector2(580f, 10f)), ImageShape.RoundedRectangle, Muted.WithAlpha(0.35f));
        bar.CornerRadius = 5f;
        var progress = Shape(bar.Rect.CreateChild("Progress").Stretch(), ImageShape.RoundedRectangle, rewarded ? Gold : Accent);
        progress.CornerRadius = 5f;
        progress.FillAmount = 0f;
        var status = Text(cardRect, "", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(600f, 36f), 22f, Ink, TextAlign.Center);

        var closeRect = cardRect.CreateChild("Close").Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-14f, 14f), new Vector2(48f, 48f));
        var closeFace = closeRect.Add<Image>();
        closeFace.Shape = ImageShape.Circle;
        // With this face, the cross in Paper and an empty count, the button looks usable until
        // ShowCloseState is first called.
        closeFace.Color = Ink;
        var close = closeRect.Add<Button>();
        close.TargetGraphic = closeFace;
        var cross = closeRect.CreateChild("Cross").Stretch(12f).Add<Image>().SetIcon(Icon.Close, Paper);
        cross.RaycastTarget = false;
        var count = Text(closeRect, "", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(48f, 48f), 22f, Paper, TextAlign.Center);
        return new AdCardWidgets(body, close, closeFace, cross, count, progress, status);
    }

    /// <summary>A usable button shows a cross; a waiting one is grey with the seconds left.</summary>
    internal void ShowCloseState(bool canClose, string secondsLeft, bool earned)
    {
        Close.Interactable = canClose;
        closeFace.Color = canClose ? (earned ? Accent : Ink) : Muted;
        // The cross and the count share the same spot, so just one may be visible: the cross is
        // hidden by a clear colour, the count by an empty text.
        closeCross.Color = canClose ? Paper : Color.Clear;
        closeCount.Text = canClose ? "" : secondsLeft;
        Status.Color = earned ? Accent : Ink;
    }

    /// <summary>
    /// The anchor is a fraction of the parent, the pivot a fraction of the label itself, and the
    /// position is the offset from one to the other.
    /// </summary>
    static Label Text(RectTransform parent, string text, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, float fontSize, Color color, TextAlign align)
    {
        var label = parent.CreateChild("Text").Place(anchor, pivot, position, size).Add<Label>();
        label.Set(text, fontSize, color, align);
        label.AutoShrink = true;
        return label;
    }

    /// <summary>
    /// Turning off RaycastTarget keeps decorations from taking clicks meant for the card's button
    /// beneath them. The card and the close button's face must take clicks, so Build adds those
    /// images without this helper.
    /// </summary>
    static Image Shape(RectTransform rect, ImageShape shape, Color color)
    {
        var image = rect.Add<Image>();
        image.Shape = shape;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    // A rider leaving a ramp over a field, in the game's own colours; points are fractions of the picture.
    static void Picture(RectTransform picture)
    {
        Shape(picture, ImageShape.Rectangle, Sky);
        // The height of 38 is a fifth of the picture's 190, so the top of the grass meets the
        // ramp's base at 0.8. This size is fixed and has to change with the picture's.
        Shape(picture.CreateChild("Grass").Place(new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(600f, 38f)), ImageShape.Rectangle, Grass);
        Shape(picture.CreateChild("Sun").Place(new Vector2(0.85f, 0.25f), new Vector2(0.5f), Vector2.Zero, new Vector2(44f, 44f)), ImageShape.Circle, Color.FromHex("#FFE27A"));
        var ramp = Shape(picture.CreateChild("Ramp").Stretch(), ImageShape.Polygon, Wood);
        ramp.Points = [new(0.12f, 0.8f), new(0.38f, 0.8f), new(0.38f, 0.42f)];
        Stroke(picture, 2f, Paper.WithAlpha(0.8f), new(0.40f, 0.44f), new(0.545f, 0.40f));
        // The hip at (0.6, 0.38) and the neck at (0.637, 0.275) are repeated in the limbs below,
        // so moving a joint means editing each stroke that starts or ends there.
        Stroke(picture, 4f, Ink, new(0.6f, 0.38f), new(0.637f, 0.275f));
        Stroke(picture, 4f, Ink, new(0.637f, 0.275f), new(0.68f, 0.2f));
        Stroke(picture, 4f, Ink, new(0.637f, 0.275f), new(0.627f, 0.117f));
        Stroke(picture, 4f, Ink, new(0.6f, 0.38f), new(0.553f, 0.348f));
        Stroke(picture, 4f, Ink, new(0.6f, 0.38f), new(0.57f, 0.506f));
        var head = Shape(picture.CreateChild("Head").Place(new Vector2(0.652f, 0.228f), new Vector2(0.5f), Vector2.Zero, new Vector2(20f, 20f)), ImageShape.Circle, Ink);
        head.RaycastTarget = false;
    }

    /// <summary>
    /// The stroke's rectangle covers the whole picture, which makes from and to fractions of it;
    /// width is not a fraction.
    /// </summary>
    static void Stroke(RectTransform picture, float width, Color color, Vector2 from, Vector2 to)
    {
        var stroke = Shape(picture.CreateChild("Stroke").Stretch(), ImageShape.Stroke, color);
        stroke.Points = [from, to];
        stroke.StrokeWidth = width;
    }
}
