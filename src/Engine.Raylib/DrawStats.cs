// What a draw list sent to the graphics library since its counts were last reset: vertices, the
// shapes and glyphs they came from, and the draw calls they took (a call ends where the texture
// changes or the batch is flushed: a clip change, the batch filling up).
namespace Stuntfall.Engine.Raylib;

internal struct DrawStats
{
    public int Vertices;
    public int Shapes;
    public int Glyphs;
    public int DrawCalls;
    public int ClipChanges;
    // Quads left out because they fell outside the target.
    public int Culled;
    /// <summary>Veils mixed into the frame's colours instead of drawn.</summary>
    public int Veils;
    /// <summary>Groups drawn as one quad from the picture atlas, and groups drawn into it (see PictureCache).</summary>
    public int Pictures;
    public int Bakes;
    // Pixels covered by opaque and by blended quads, counted only when the list measures coverage.
    public float OpaquePixels;
    public float BlendedPixels;

    public override readonly string ToString() =>
        $"{DrawCalls} draw calls, {Vertices} vertices ({Shapes} shapes, {Glyphs} glyphs, {ClipChanges} clip changes, {Culled} quads culled, {Pictures} pictures, {Bakes} drawn into the atlas)";
}
