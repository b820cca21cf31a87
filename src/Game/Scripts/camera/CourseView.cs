// The framing that shows a level's course at its start: the ramp's barrier and the props the run
// is about, in one view, so a new player sees where the figure is meant to fly before the gas.
using System.Numerics;

namespace Stuntfall.Game.Scripts.camera;

public static class CourseView
{
    /// <summary>Metres of room around the course's points.</summary>
    public const float margin = 3f;
    /// <summary>The sizes a course view keeps to: close enough to read the props, wide enough for the ramp and the target.</summary>
    public const float minSize = 10f, maxSize = 34f;

    /// <summary>
    /// A framing (centre, size = half height) that holds every point with <see cref="margin"/> around
    /// them on a screen of <paramref name="aspect"/> (width ÷ height), inside the band left free
    /// between <paramref name="topCover"/> and <paramref name="bottomCover"/> (fractions of the
    /// height that the interface covers); null without points.
    /// </summary>
    public static CameraState? Frame(IReadOnlyCollection<Vector2> points, float aspect, float topCover = 0f, float bottomCover = 0f)
    {
        float band = 1f - topCover - bottomCover;
        if (points.Count == 0 || !(aspect > 0f) || !(band > 0.1f)) return null;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        min -= new Vector2(margin);
        max += new Vector2(margin);
        float size = Math.Clamp(MathF.Max((max.Y - min.Y) / 2f / band, (max.X - min.X) / 2f / aspect), minSize, maxSize);
        var centre = (min + max) / 2f;
        // Screen fraction f from the top shows y = centre + size − 2·f·size: put the course's middle in the band's.
        float middle = topCover + band / 2f;
        return new CameraState { center = new Vector3(centre.X, centre.Y + size * (2f * middle - 1f), 0f), size = size };
    }
}
