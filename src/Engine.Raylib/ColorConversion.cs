// The engine's float colours as the graphics library's bytes.
using EngineColor = Stuntfall.Engine.Rendering.Color;

namespace Stuntfall.Engine.Raylib;

internal static class ColorConversion
{
    public static Raylib_cs.Color ToRaylib(this EngineColor c) =>
        new(Channel(c.R), Channel(c.G), Channel(c.B), Channel(c.A));

    static byte Channel(float v) => (byte)(Math.Clamp(float.IsFinite(v) ? v : 0f, 0f, 1f) * 255f + 0.5f);
}
