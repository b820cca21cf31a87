// The stick figure's build: where each limb hangs on its parent, how long and thick it is, and
// its angle in the "default" pose. About 1.8 m tall standing. Local x of every limb runs from its
// joint towards its tip; angles are degrees relative to the parent limb ("spine0": to the figure).
using Stuntfall.Engine.Rendering;

namespace Stuntfall.Game.content.figure;

/// <param name="name">One of the fourteen limb names.</param>
/// <param name="parent">The limb it hangs on (null for "spine0").</param>
/// <param name="along">Where on the parent it hangs, metres along the parent's local x.</param>
/// <param name="length">Joint to tip, metres.</param>
/// <param name="thickness">Stroke width and collider diameter, metres.</param>
/// <param name="tail">How far the stroke reaches behind the joint (heels), metres.</param>
/// <param name="defaultAngle">Local angle in the "default" pose, degrees.</param>
/// <param name="behind">Limbs of the far side, drawn a shade lighter.</param>
internal readonly record struct LimbShape(string name, string? parent, float along, float length, float thickness, float tail, float defaultAngle, bool behind);

internal static class StickmanFigureShape
{
    public const float HeadRadius = 0.12f;
    public const float NeckLength = 0.05f;

    /// <summary>Height of the hip joint above the soles in the "default" pose, metres.</summary>
    public const float HipHeight = 0.96f;

    public static readonly Color Ink = new(0.09f, 0.09f, 0.11f);
    public static readonly Color FarInk = new(0.30f, 0.30f, 0.34f);
    public static readonly Color Outline = new(0.96f, 0.96f, 0.94f);
    public static readonly Color Wound = new(0.86f, 0.08f, 0.08f);

    /// <summary>Parents before children: the order of the animated limbs, so poses apply top-down.</summary>
    public static readonly LimbShape[] Limbs =
    {
        new("spine0", null, 0f, 0.18f, 0.12f, 0f, 90f, false),
        new("spine1", "spine0", 0.18f, 0.18f, 0.12f, 0f, 0f, false),
        new("spine2", "spine1", 0.18f, 0.20f, 0.12f, 0f, 0f, false),
        new("head", "spine2", 0.20f, NeckLength + 2 * HeadRadius, 0.07f, 0f, 0f, false),
        new("rarm1", "spine2", 0.17f, 0.30f, 0.085f, 0f, 220f, false),
        new("rarm2", "rarm1", 0.30f, 0.30f, 0.08f, 0f, 45f, false),
        new("larm1", "spine2", 0.17f, 0.30f, 0.085f, 0f, 205f, true),
        new("larm2", "larm1", 0.30f, 0.30f, 0.08f, 0f, 40f, true),
        new("rleg1", "spine0", 0f, 0.46f, 0.10f, 0f, 190f, false),
        new("rleg2", "rleg1", 0.46f, 0.46f, 0.09f, 0f, -12f, false),
        new("rleg3", "rleg2", 0.46f, 0.17f, 0.08f, 0.04f, 92f, false),
        new("lleg1", "spine0", 0f, 0.46f, 0.10f, 0f, 174f, true),
        new("lleg2", "lleg1", 0.46f, 0.46f, 0.09f, 0f, -6f, true),
        new("lleg3", "lleg2", 0.46f, 0.17f, 0.08f, 0.04f, 102f, true),
    };

    public static LimbShape Get(string name)
    {
        foreach (var l in Limbs)
            if (l.name == name) return l;
        throw new ArgumentException($"No limb named '{name}'.", nameof(name));
    }
}
