// Submission: sends the frame's quads to the library's batch in the painter's order, as shapes or
// as pictures from the atlas (see PictureGroups), counting the draw calls: a call ends where the
// texture or the clip changes, at the end of a pass, and where the batch is full.
using System.Numerics;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Stuntfall.Engine.Raylib;

internal struct QuadSender
{
    /// <summary>
    /// Paints the frame's runs in order, each group with a picture from it instead of its runs.
    /// Large opaque shapes overwrite without blending (a blended pixel reads the target too), and so
    /// do the opaque shapes that follow them; translucent shapes and text blend, and so do small
    /// opaque shapes among them: the state changes, each one a draw call, stay few.
    /// </summary>
    public static void Paint(RaylibDrawList list, PictureGroups pictures)
    {
        var runs = list.runs;
        var sender = new QuadSender(list);
        float large = list.TargetSize.X * list.TargetSize.Y * RaylibDrawList.LargeShare;
        bool blending = true, premultiplied = false;
        int group = 0;
        for (int i = 0; i < runs.Count; i++)
        {
            while (group < pictures.Count && pictures.EndRun(group) <= i) group++;
            if (group < pictures.Count && pictures.FirstRun(group) == i && pictures.EntryOf(group) is { } entry)
            {
                // The group's picture instead of its runs, blended as premultiplied colours.
                if (!blending || !premultiplied)
                {
                    sender.Flush();
                    if (!blending) Rlgl.EnableColorBlend();
                    blending = premultiplied = true;
                    SceneTarget.BlendPremultiplied();
                }
                sender.Picture(pictures.Cache!, pictures.OriginOf(group), entry);
                i = pictures.EndRun(group) - 1;
                continue;
            }
            var run = runs[i];
            if (run.Count == 0) continue;
            bool overwrite = run.Opaque && (!blending || run.Area >= large);
            if (premultiplied)
            {
                sender.Flush();
                SceneTarget.BlendStraight();
                premultiplied = false;
            }
            if (overwrite == blending)
            {
                sender.Flush();
                blending = !overwrite;
                if (blending) Rlgl.EnableColorBlend(); else Rlgl.DisableColorBlend();
            }
            sender.Send(run, plain: overwrite);
        }
        sender.Flush();
        if (premultiplied) SceneTarget.BlendStraight();
        if (!blending) Rlgl.EnableColorBlend();
        sender.EndClip();
    }

    readonly RaylibDrawList list;
    uint texture;
    int clip;
    // open: between Begin and End; fresh: the next quad starts a draw call whatever its texture.
    bool open, fresh;
    // The colour and texture coordinate last sent; unknown until the first corner of the frame.
    bool stateKnown;
    uint rgba;
    Vector2 texCoord;
    // Added to every corner sent: a picture's shapes are drawn from its top-left pixel.
    public Vector2 Offset;

    public QuadSender(RaylibDrawList list)
    {
        this.list = list;
        texture = 0;
        clip = 0;
        open = false;
        fresh = true;
        stateKnown = false;
        rgba = 0;
        texCoord = default;
        Offset = default;
    }

    // plain: the shape samples the white texture (filling a large area, the atlas's mipmaps
    // would make every pixel a trilinear lookup); else the atlas's white corner, like text.
    public void Send(RaylibDrawList.Run run, bool plain)
    {
        uint runTexture = run.Glyphs ? run.Texture : plain ? list.white : list.translucentTexture;
        bool fixedUv = !run.Glyphs;
        var uv = plain ? new Vector2(0.5f) : list.translucentUv;
        UseClip(run.Clip);
        int quads = run.Count / 4;
        for (int q = 0; q < quads; q++)
        {
            StartQuad(runTexture);
            int first = run.First + q * 4;
            for (int k = 0; k < 4; k++)
            {
                ref var corner = ref list.corners[first + k];
                Corner(corner.Position + Offset, fixedUv ? uv : corner.Uv, corner.Rgba);
            }
        }
    }

    /// <summary>A picture from the atlas with its top-left corner at this target pixel.</summary>
    public void Picture(PictureCache pictures, Vector2 origin, PictureCache.Entry entry)
    {
        UseClip(0);
        StartQuad(pictures.Texture);
        var (topLeft, bottomRight) = pictures.Uv(entry);
        var size = new Vector2(entry.Width, entry.Height);
        Corner(origin, topLeft, uint.MaxValue);
        Corner(origin + new Vector2(0f, size.Y), new Vector2(topLeft.X, bottomRight.Y), uint.MaxValue);
        Corner(origin + size, bottomRight, uint.MaxValue);
        Corner(origin + new Vector2(size.X, 0f), new Vector2(bottomRight.X, topLeft.Y), uint.MaxValue);
        list.Stats.Pictures++;
        if (list.MeasureCoverage)
            list.Stats.BlendedPixels += RaylibDrawList.CoveredArea(origin, origin + new Vector2(0f, size.Y), origin + size, origin + new Vector2(size.X, 0f), list.TargetSize);
    }

    void UseClip(int index)
    {
        if (index == clip) return;
        SetScissor(index);
        clip = index;
        list.Stats.ClipChanges++;
    }

    // Opens a draw call with this texture where the last one had another, and room for a quad.
    void StartQuad(uint quadTexture)
    {
        if (!open || texture != quadTexture)
        {
            if (open) Rlgl.End();
            if (fresh || texture != quadTexture) list.Stats.DrawCalls++;
            fresh = false;
            Rlgl.SetTexture(quadTexture);
            Rlgl.Begin(Raylib_cs.DrawMode.Quads);
            texture = quadTexture;
            open = true;
        }
        // A full batch is drawn and the quad starts the next one.
        if (BatchCalls.CheckLimit(4)) list.Stats.DrawCalls++;
        list.Stats.Vertices += 4;
    }

    void Corner(Vector2 position, Vector2 uv, uint c)
    {
        // The library keeps the colour and texture coordinate for the corners that follow:
        // they are sent only where they change.
        if (!stateKnown || c != rgba)
        {
            BatchCalls.Color(c);
            rgba = c;
        }
        if (!stateKnown || uv != texCoord)
        {
            BatchCalls.TexCoord(uv.X, uv.Y);
            texCoord = uv;
        }
        stateKnown = true;
        BatchCalls.Vertex(position.X, position.Y);
    }

    /// <summary>Draws what the batch holds: the end of a pass, before its state changes.</summary>
    public void Flush()
    {
        if (open) Rlgl.End();
        open = false;
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        fresh = true;
    }

    public void EndClip()
    {
        if (clip != 0) Rl.EndScissorMode();
        clip = 0;
    }

    void SetScissor(int index)
    {
        if (open) Rlgl.End();
        open = false;
        fresh = true;
        if (index == 0) { Rl.EndScissorMode(); return; }
        var (x, y, w, h) = list.clips[index];
        Rl.BeginScissorMode(x, y, w, h);
    }
}
