// Draws an AdCard: the dimmed game, the card with the game's name, a picture of a rider thrown
// off a ramp, a line of text, the countdown (a bar and its seconds) and the close button.
using System.Globalization;
using System.Numerics;
using Stuntfall.Engine.Rendering;

namespace Stuntfall.Game.publisher.ads;

/// <summary>
/// Paints one AdCard straight onto the screen in pixel coordinates. The card field is filled in
/// from outside, and Draw reads its state afresh on each call, returning at once when there is no
/// card or it has finished. Draw takes its rectangles and scale from AdCardLayout, has UpdateTexts
/// refresh the cached strings before they are drawn, then paints from back to front. DrawPicture
/// and DrawCloseButton each fill their own rectangle at the same scale.
/// </summary>
public sealed class AdCardView : Renderer
{
    public const string Title = "STUNTFALL";
    public const string InterstitialLine = "Twenty levels. Fourteen limbs. One ramp.";
    public const string RewardedLine = "Watch to the end to earn your reward.";

    static readonly Color Dim = new(0.04f, 0.05f, 0.08f, 0.72f);
    static readonly Color Paper = Color.FromHex("#FFF8EC");
    static readonly Color Ink = Color.FromHex("#2E3440");
    static readonly Color Accent = Color.FromHex("#E8553D");
    static readonly Color Sky = Color.FromHex("#8CCBF0");
    static readonly Color Grass = Color.FromHex("#6DB35B");
    static readonly Color Wood = Color.FromHex("#E0A15A");
    static readonly Color Muted = Color.FromHex("#9AA3B2");
    static readonly Color Gold = Color.FromHex("#F2B632");

    [NonSerialized] internal AdCard? card;
    /// <summary>
    /// Starts at -1, which a count of zero or more cannot equal, so the first UpdateTexts builds
    /// the strings even though shownEarned may already match.
    /// </summary>
    [NonSerialized] int shownSeconds = -1;
    [NonSerialized] bool shownEarned;
    [NonSerialized] string status = "";
    [NonSerialized] string closeLabel = "";

    public AdCardView() => SortingOrder = 100_000;

    public override RenderSpace Space => RenderSpace.Screen;

    public override void Draw(IDrawList list)
    {
        if (card is null || card.IsFinished) return;
        var l = AdCardLayout.For(Screen.Width, Screen.Height);
        float s = l.Scale;
        UpdateTexts();

        list.FillRectangle(l.Screen.Center, l.Screen.Size, 0f, Dim);
        list.FillRectangle(l.Card.Center + new Vector2(6f, 8f) * s, l.Card.Size, 0f, new Color(0, 0, 0, 0.35f));
        list.FillRectangle(l.Card.Center, l.Card.Size, 0f, Paper);
        list.Text("AD", new Vector2(l.Card.X + 16f * s, l.Card.Y + 16f * s), 16f * s, Muted);
        list.Text(Title, new Vector2(l.Card.Center.X, l.Card.Y + 18f * s), 42f * s, Ink, TextAlign.Center);

        DrawPicture(list, l.Picture, s);

        string line = card.IsRewarded ? RewardedLine : InterstitialLine;
        list.Text(line, new Vector2(l.Card.Center.X, l.Picture.Y + l.Picture.Height + 18f * s), 22f * s, Ink, TextAlign.Center);

        // The countdown bar fills as the ad is watched.
        float barY = l.Card.Y + l.Card.Height - 60f * s;
        float barWidth = l.Card.Width - 60f * s;
        var barLeft = new Vector2(l.Card.X + 30f * s, barY);
        // A watch time of zero or less counts as fully watched, which also avoids a division by
        // zero. Otherwise 3 s of 5 s gives 0.6, and the clamp holds the bar at full if the elapsed
        // time runs past the end.
        float progress = card.WatchSeconds <= 0f ? 1f : Math.Clamp(card.ElapsedSeconds / card.WatchSeconds, 0f, 1f);
        list.FillRectangle(barLeft + new Vector2(barWidth / 2f, 0f), new Vector2(barWidth, 8f * s), 0f, Muted.WithAlpha(0.35f));
        // Rectangles are placed by their centre, so the centre moves by half the filled width to
        // keep the left end still: at a quarter of a bar 580 wide, 145 is filled around 72.5.
        if (progress > 0f)
            list.FillRectangle(barLeft + new Vector2(barWidth * progress / 2f, 0f), new Vector2(barWidth * progress, 8f * s), 0f, card.RewardEarned ? Gold : Accent);
        list.Text(status, new Vector2(l.Card.Center.X, barY + 14f * s), 22f * s, card.RewardEarned ? Accent : Ink, TextAlign.Center);

        DrawCloseButton(list, l.CloseButton, s);
    }

    /// <summary>
    /// Compares the seconds and the earned flag with the last ones seen and returns if both match,
    /// so the strings are not built on every draw. A text that comes to depend on another changing
    /// value needs that value in this test too.
    /// </summary>
    void UpdateTexts()
    {
        int left = card!.SecondsLeft;
        bool earned = card.RewardEarned;
        if (left == shownSeconds && earned == shownEarned) return;
        shownSeconds = left;
        shownEarned = earned;
        string seconds = left.ToString(CultureInfo.InvariantCulture);
        if (card.IsRewarded)
            status = earned
                ? "Reward earned: " + Economy(card.Reward.Amount) + "  -  close to collect"
                : "Reward in " + seconds + " s  -  closing now earns nothing";
        else
            status = left > 0 ? "You can close this in " + seconds + " s" : "Close to continue";
        closeLabel = seconds;
    }

    /// <summary>
    /// The cast drops the fraction rather than rounding: 250.9 shows as 250 $.
    /// </summary>
    static string Economy(double amount) => ((long)amount).ToString(CultureInfo.InvariantCulture) + " $";

    void DrawCloseButton(IDrawList list, PixelRect r, float s)
    {
        bool open = card!.CanClose;
        list.FillCircle(r.Center, r.Width / 2f, open ? Ink : Muted);
        if (!open)
        {
            list.Text(closeLabel, r.Center - new Vector2(0f, 11f * s), 22f * s, Paper, TextAlign.Center);
            return;
        }
        float arm = r.Width * 0.2f;
        list.Stroke(r.Center + new Vector2(-arm, -arm), r.Center + new Vector2(arm, arm), 4f * s, Paper);
        list.Stroke(r.Center + new Vector2(-arm, arm), r.Center + new Vector2(arm, -arm), 4f * s, Paper);
    }

    // A rider leaving a ramp over a field, in the game's own colours.
    static void DrawPicture(IDrawList list, PixelRect r, float s)
    {
        list.FillRectangle(r.Center, r.Size, 0f, Sky);
        // Y grows downwards, so the ground line is four fifths of the way down: in a picture 190
        // high starting at y 0 it lies at 152, leaving 38 of grass centred on 171.
        float ground = r.Y + r.Height * 0.8f;
        list.FillRectangle(new Vector2(r.Center.X, (ground + r.Y + r.Height) / 2f), new Vector2(r.Width, r.Y + r.Height - ground), 0f, Grass);
        list.FillCircle(new Vector2(r.X + r.Width * 0.85f, r.Y + r.Height * 0.25f), 22f * s, Color.FromHex("#FFE27A"));
        Span<Vector2> ramp =
        [
            new(r.X + r.Width * 0.12f, ground),
            new(r.X + r.Width * 0.38f, ground),
            new(r.X + r.Width * 0.38f, ground - r.Height * 0.38f),
        ];
        list.FillPolygon(ramp, Wood);

        // The figure in flight: head, body and flung limbs.
        var hip = new Vector2(r.X + r.Width * 0.6f, r.Y + r.Height * 0.38f);
        // The body and limbs are offsets from the hip or the neck, so moving the hip carries the
        // figure along. Its size follows s, not the picture's width or height.
        var neck = hip + new Vector2(22f, -20f) * s;
        float t = 4f * s;
        list.Stroke(hip, neck, t, Ink);
        list.FillCircle(neck + new Vector2(9f, -9f) * s, 10f * s, Ink);
        list.Stroke(neck, neck + new Vector2(26f, -14f) * s, t, Ink);
        list.Stroke(neck, neck + new Vector2(-6f, -30f) * s, t, Ink);
        list.Stroke(hip, hip + new Vector2(-28f, -6f) * s, t, Ink);
        list.Stroke(hip, hip + new Vector2(-18f, 24f) * s, t, Ink);
        list.Stroke(new Vector2(r.X + r.Width * 0.40f, r.Y + r.Height * 0.44f), hip + new Vector2(-34f, 4f) * s, 2f * s, Paper.WithAlpha(0.8f));
    }
}
