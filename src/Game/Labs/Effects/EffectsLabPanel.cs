// The effects lab's key list, drawn over the scene in screen pixels at the top left.
using System.Numerics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Scripts.economy;

namespace Stuntfall.Game.Labs.Effects;

/// <summary>
/// Draws the panel afresh each frame from the top down, with a running y that every row moves on.
/// The effect and sound lines come from the same tables the controller reads its keys from, so a
/// new entry there appears here too. The switches and the last action are read live.
/// </summary>
public sealed class EffectsLabPanel : Renderer
{
    const float Line = 19f;
    static readonly Color Ink = Color.FromHex("#1F2733");
    static readonly Color Panel = Color.White.WithAlpha(0.72f);

    [NonSerialized] string[]? effectLines;
    [NonSerialized] string[]? soundLines;
    [NonSerialized] EffectsLabController? controller;

    public override RenderSpace Space => RenderSpace.Screen;

    public override void Draw(IDrawList list)
    {
        effectLines ??= Array.ConvertAll(EffectsLabController.Effects, e => $"{e.Action.Bindings[0].DisplayName}  {e.Name}");
        soundLines ??= Array.ConvertAll(LabSound.All, s => $"{s.Key}  {s.Name}");
        controller ??= SceneObject.FindObjectOfType<EffectsLabController>();

        // Sounds go two to a row, rounded up; the 5 are two headings, two switch rows and the last
        // action. With 6 effects and 19 sounds: 6 + 10 + 5 = 21 rows.
        int rows = effectLines.Length + (soundLines.Length + 1) / 2 + 5;
        float height = 28f + rows * Line + 16f;
        // The rectangle is given by its centre, so this y keeps the top edge at 10 whatever the
        // height.
        list.FillRectangle(new Vector2(170f, 10f + height * 0.5f), new Vector2(310f, height), 0f, Panel);
        float y = 20f;
        Row(list, "Effects lab", ref y, 22f);
        Row(list, "Effects (click places dust):", ref y);
        foreach (var line in effectLines) Row(list, "   " + line, ref y);
        Row(list, "Sounds:", ref y);
        for (int i = 0; i < soundLines.Length; i += 2)
        {
            list.Text("   " + soundLines[i], new Vector2(24f, y), 16f, Ink);
            // An odd count leaves the last row's right column empty.
            if (i + 1 < soundLines.Length) list.Text(soundLines[i + 1], new Vector2(170f, y), 16f, Ink);
            y += Line;
        }
        Row(list, $"B  blood: {(StoredKeys.BloodEnabled ? "on" : "off")}    M  music", ref y);
        Row(list, $"Space  demonstration: {(controller?.Demonstrating == true ? "on" : "off")}", ref y);
        if (controller is { LastAction.Length: > 0 }) Row(list, "Last: " + controller.LastAction, ref y);
    }

    static void Row(IDrawList list, string text, ref float y, float size = 16f)
    {
        list.Text(text, new Vector2(24f, y), size, Ink);
        // The title moves y by 22 + 6 = 28, the same 28 that the height allows for it.
        y += size > 16f ? size + 6f : Line;
    }
}
