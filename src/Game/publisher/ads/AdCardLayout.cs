// Where the parts of an advertisement card sit on a screen of a given size, in pixels (y down).
// Drawing and hit-testing both use it.
using System.Numerics;

namespace Stuntfall.Game.publisher.ads;

public readonly record struct PixelRect(float X, float Y, float Width, float Height)
{
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public Vector2 Size => new(Width, Height);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}

public readonly record struct AdCardLayout(PixelRect Screen, PixelRect Card, PixelRect CloseButton, PixelRect Picture, float Scale)
{
    const float CardWidth = 640f, CardHeight = 420f, CloseSize = 44f, Margin = 14f;

    /// <summary>The card centred, scaled down to fit small windows and up to 1.5 times on large ones.</summary>
    public static AdCardLayout For(int width, int height)
    {
        float scale = Math.Clamp(MathF.Min(width / (CardWidth + 80f), height / (CardHeight + 80f)), 0.4f, 1.5f);
        float w = CardWidth * scale, h = CardHeight * scale;
        var card = new PixelRect((width - w) / 2f, (height - h) / 2f, w, h);
        float close = CloseSize * scale, margin = Margin * scale;
        var closeButton = new PixelRect(card.X + w - close - margin, card.Y + margin, close, close);
        var picture = new PixelRect(card.X + margin, card.Y + 70f * scale, w - 2f * margin, 190f * scale);
        return new AdCardLayout(new PixelRect(0, 0, width, height), card, closeButton, picture, scale);
    }
}
