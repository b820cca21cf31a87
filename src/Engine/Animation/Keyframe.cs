using System.Text.Json.Serialization;

namespace Stuntfall.Engine.Animation;

/// <summary>One key of a <see cref="Curve"/>: a value at a time, with the slopes on either side.</summary>
/// <remarks>
/// Tangents are slopes in value units per time unit. An infinite tangent makes the segment it
/// touches a step: the curve holds the earlier key's value until the next key.
/// </remarks>
[Serializable]
public struct Keyframe
{
    [JsonInclude] public float Time;
    [JsonInclude] public float Value;
    /// <summary>Slope arriving at the key from the left.</summary>
    [JsonInclude] public float InTangent;
    /// <summary>Slope leaving the key to the right.</summary>
    [JsonInclude] public float OutTangent;

    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }

    public override readonly string ToString() => $"({Time}, {Value}, in {InTangent}, out {OutTangent})";
}
