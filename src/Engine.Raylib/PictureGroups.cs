// Picture grouping: which shapes of a frame are drawn from a picture of them (see PictureCache).
//
// The draw list marks the runs of each owner (a renderer, a widget) between BeginPicture and
// EndPicture: a group. At Submit, before the clear, each group is described by a hash of its
// corners relative to its first one, its colours, glyphs and textures, and by the box around them.
// The rules:
//   - a group can be a picture when it is unclipped, has at least PictureMinCorners corners, fits
//     in PictureCache.LargestSide, and is not one large quad (an opaque one overwrites more cheaply
//     than a picture blends); the first run stands in for the clear and is always sent;
//   - a group the same as in the frame before (the same hash, moved or not) is drawn into a region
//     of the atlas, at most PictureCache.BakesPerFrame a frame, with a transparent margin;
//   - a group whose picture shows the same shapes is drawn from it: moved by whole pixels it is an
//     exact copy; moving by part of a pixel it is sampled between texels, and once it comes to rest
//     at such a phase (beyond a 64th of a pixel) it is drawn again there;
//   - a group that changes is sent as shapes until it stays the same for a frame; one that finds
//     no room keeps its old picture for when its shapes come back to it.
using System.Numerics;
using Stuntfall.Engine.Diagnostics;

namespace Stuntfall.Engine.Raylib;

internal sealed class PictureGroups(RaylibDrawList list)
{
    // The runs of one owner, in the order they were given.
    struct Group
    {
        public object Owner;
        public int FirstRun, EndRun;
    }

    readonly List<Group> groups = new();
    object? openOwner;
    int openFirstRun;
    PictureCache? cache;
    // For each group of this frame, the picture it is drawn from (null: its shapes are sent) and the target pixel of its top-left corner.
    PictureCache.Entry?[] pictureEntries = new PictureCache.Entry?[64];
    Vector2[] pictureOrigins = new Vector2[64];
    // Groups whose pictures are drawn into the atlas this frame.
    readonly List<int> bakes = new();

    /// <summary>Samples per pixel of the target for pictures, or null to send every shape as it is.</summary>
    public int? Samples { get; set; }

    /// <summary>The atlas's size for the next cache made, or null for PictureCache.AtlasSize.</summary>
    public (int Width, int Height)? AtlasSize { get; set; }

    /// <summary>The cache pictures are drawn from; null until the first frame that uses one.</summary>
    public PictureCache? Cache => cache;

    /// <summary>Groups this frame.</summary>
    public int Count => groups.Count;

    public int FirstRun(int group) => groups[group].FirstRun;

    public int EndRun(int group) => groups[group].EndRun;

    /// <summary>The picture the group is drawn from this frame, or null when its shapes are sent.</summary>
    public PictureCache.Entry? EntryOf(int group) => pictureEntries[group];

    /// <summary>The target pixel of the group's picture's top-left corner.</summary>
    public Vector2 OriginOf(int group) => pictureOrigins[group];

    /// <summary>Starts the group of <paramref name="owner"/> at run <paramref name="run"/>, ending the open one.</summary>
    public void Begin(object owner, int run)
    {
        End(run);
        openOwner = owner;
        openFirstRun = run;
    }

    /// <summary>Ends the open group before run <paramref name="run"/>; a group without runs is dropped.</summary>
    public void End(int run)
    {
        if (openOwner is null) return;
        if (run > openFirstRun) groups.Add(new Group { Owner = openOwner, FirstRun = openFirstRun, EndRun = run });
        openOwner = null;
    }

    /// <summary>Forgets the frame's groups (after it was sent).</summary>
    public void Clear() => groups.Clear();

    /// <summary>Draws every picture again from the next frame on.</summary>
    public void Redraw() => cache?.Forget();

    /// <summary>Lets go of the atlas (before the window closes).</summary>
    public void Release()
    {
        cache?.Dispose();
        cache = null;
    }

    /// <summary>
    /// Fewest corners a group needs for a picture: one quad. A picture costs a quad too, and among
    /// other pictures it spares a change of blending; but a large single quad stays a shape, since
    /// an opaque one overwrites more cheaply than a picture blends.
    /// </summary>
    const int PictureMinCorners = 4;

    // Decides for each group of the frame whether it is drawn from the atlas, drawing into the atlas
    // the groups seen the same in this frame and the last (see the header). Runs before the clear.
    // skipFirstRun: the first run stands in for the clear, so it must be sent as it is.
    public void Prepare(bool skipFirstRun)
    {
        if (pictureEntries.Length < groups.Count)
        {
            pictureEntries = new PictureCache.Entry?[groups.Count * 2];
            pictureOrigins = new Vector2[groups.Count * 2];
        }
        Array.Clear(pictureEntries, 0, groups.Count);
        if (Samples is not { } samples || groups.Count == 0) return;
        if (cache is null || samples != cache.Samples)
        {
            cache?.Dispose();
            cache = new PictureCache(samples, AtlasSize);
        }
        cache.BeginFrame();
        const float Phase = 1f / 64f;
        for (int g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            var entry = cache.For(group.Owner);
            bool eligible = Describe(group, out ulong hash, out var anchor, out var min, out var max) && !(skipFirstRun && group.FirstRun == 0);
            bool stable = entry.SeenFrame == cache.Frame - 1 && entry.Hash == hash;
            bool atRest = stable && entry.Anchor == anchor;
            (entry.Hash, entry.Anchor, entry.SeenFrame) = (hash, anchor, cache.Frame);
            if (!eligible) continue;
            if (entry.Baked && entry.BakedHash == hash)
            {
                // Moved by whole pixels the picture is a copy; by part of one it is drawn again once at rest.
                var moved = anchor - entry.BakedAnchor;
                var phase = moved - new Vector2(MathF.Round(moved.X), MathF.Round(moved.Y));
                if (!atRest || (MathF.Abs(phase.X) <= Phase && MathF.Abs(phase.Y) <= Phase))
                {
                    pictureEntries[g] = entry;
                    pictureOrigins[g] = entry.BakedOrigin + moved;
                    continue;
                }
            }
            if (!stable) continue;
            var origin = new Vector2(MathF.Floor(min.X), MathF.Floor(min.Y)) - new Vector2(PictureCache.Margin);
            int width = (int)MathF.Ceiling(max.X) + PictureCache.Margin - (int)origin.X;
            int height = (int)MathF.Ceiling(max.Y) + PictureCache.Margin - (int)origin.Y;
            if (!cache.Reserve(entry, width, height)) continue;
            (entry.BakedHash, entry.BakedAnchor, entry.BakedOrigin) = (hash, anchor, origin);
            pictureEntries[g] = entry;
            pictureOrigins[g] = origin;
            bakes.Add(g);
        }
        if (bakes.Count == 0) return;
        // The reserved pictures' shapes, each at its place in the atlas's multisampled twin.
        cache.BeginBakes();
        var bake = new QuadSender(list);
        foreach (int g in bakes)
        {
            var entry = pictureEntries[g]!;
            bake.Offset = new Vector2(entry.X, entry.Y) - pictureOrigins[g];
            for (int r = groups[g].FirstRun; r < groups[g].EndRun; r++)
                if (list.runs[r].Count > 0) bake.Send(list.runs[r], plain: false);
        }
        bake.Flush();
        cache.EndBakes();
        list.Stats.Bakes += bakes.Count;
        bakes.Clear();
    }

    // What a group's shapes are, relative to its first corner, as a hash; where that corner is and
    // the box around them. False when the group cannot be a picture: clipped, too small to gain from
    // one, or larger than PictureCache.LargestSide.
    bool Describe(in Group group, out ulong hash, out Vector2 anchor, out Vector2 min, out Vector2 max)
    {
        hash = Fnv1a.OffsetBasis;
        anchor = default;
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        bool eligible = true, first = true;
        int count = 0;
        for (int r = group.FirstRun; r < group.EndRun; r++)
        {
            var run = list.runs[r];
            if (run.Count == 0) continue;
            if (run.Clip != 0) eligible = false;
            hash = Mix(hash, run.Texture);
            hash = Mix(hash, (uint)run.Count << 2 | (run.Glyphs ? 1u : 0u) | (run.Opaque ? 2u : 0u));
            for (int c = run.First; c < run.First + run.Count; c++)
            {
                ref var corner = ref list.corners[c];
                if (first)
                {
                    anchor = corner.Position;
                    first = false;
                }
                // Corners to a 256th of a pixel, so that a move leaves the same shapes.
                var relative = (corner.Position - anchor) * 256f;
                hash = Mix(hash, (uint)(int)MathF.Round(relative.X));
                hash = Mix(hash, (uint)(int)MathF.Round(relative.Y));
                if (run.Glyphs)
                {
                    hash = Mix(hash, BitConverter.SingleToUInt32Bits(corner.Uv.X));
                    hash = Mix(hash, BitConverter.SingleToUInt32Bits(corner.Uv.Y));
                }
                hash = Mix(hash, corner.Rgba);
                min = Vector2.Min(min, corner.Position);
                max = Vector2.Max(max, corner.Position);
            }
            count += run.Count;
        }
        const int Room = PictureCache.LargestSide - 2 * PictureCache.Margin - 2;
        var size = max - min;
        if (count == 4 && size.X * size.Y >= list.TargetSize.X * list.TargetSize.Y * RaylibDrawList.LargeShare) return false;
        return eligible && count >= PictureMinCorners && size.X <= Room && size.Y <= Room;
    }

    static ulong Mix(ulong hash, uint value) => Fnv1a.Add(hash, value);
}
