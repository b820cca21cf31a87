// A floating icon tied to a world object by a stretching line: it fades over its short life by
// its alpha curve, and vanishes (or, when following, chases the target) once the line would grow
// longer than maxDistance. Made from an icon template by EffectsManager.SummonFloatingIcon.
using System.Collections;
using System.Numerics;
using Stuntfall.Engine.Animation;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;

namespace Stuntfall.Game.Scripts.effects;

/// <summary>
/// Two activities run side by side from creation: a routine fades the sprites and destroys the
/// object when the fade ends, while the frame step measures the line from icon to target and
/// redraws it. The frame step does nothing until a live target is set, so the target can be
/// assigned after instantiation, but the fade does not wait for it.
/// </summary>
public sealed class FloatingInGameNotification : Behaviour
{
    public Transform? icon;
    public Transform? line;
    public SpriteRenderer? lineSr;
    public Transform? target;
    public Vector3 lineAnchorOffset;
    public Vector3 lineTargetOffset;
    public float maxDistance = 3f;
    public TargetRelativeOffset offsetType = TargetRelativeOffset.world;
    public Curve alphaCurve = Curve.Linear(0f, 1f, 1f, 0f);
    public float alphaCurveTime = 0.5f;
    public bool enableFollowingTarget;
    public Vector3 startLineSize;

    protected override void OnCreate()
    {
        // Replaces any preset startLineSize; UpdateLine divides by its Y.
        if (line is not null) startLineSize = line.LocalScale;
        StartRoutine(alphaChangeCurve());
    }

    IEnumerator alphaChangeCurve()
    {
        var renderers = GetComponentsInChildren<SpriteRenderer>();
        var colours = new Color[renderers.Length];
        for (int i = 0; i < renderers.Length; i++) colours[i] = renderers[i].Color;
        float t = 0f;
        while (t < 1f)
        {
            // Game time as a fraction of alphaCurveTime: at 0.5, a 0.1 s frame adds 0.2, so the
            // fade takes about five such frames.
            t += Time.DeltaTime / alphaCurveTime;
            float alpha = alphaCurve.Evaluate(t);
            // The curve's value replaces each sprite's own alpha, and the colour captured at the
            // start overwrites later tints.
            for (int i = 0; i < renderers.Length; i++)
                if (renderers[i].IsLive()) renderers[i].Color = colours[i].WithAlpha(alpha);
            yield return null;
        }
        SceneObject.Destroy(SceneObject);
    }

    protected override void OnFrame()
    {
        if (!target.IsLive() || icon is null) return;
        var b = offsetType == TargetRelativeOffset.world ? target.Position + lineTargetOffset : target.TransformPoint(lineTargetOffset);
        var a = icon.Position + lineAnchorOffset;
        bool inRange = Vector3.Distance(a, b) <= maxDistance;
        if (!inRange && enableFollowingTarget)
        {
            var toTarget = b - icon.Position;
            float distance = toTarget.Length();
            var direction = distance > 0.00001f ? toTarget / distance : Vector3.Zero;
            // The point maxDistance short of the target on the icon's side: 5 away with a limit of
            // 3, the icon heads for a point 2 ahead, covering 14% of that in a 0.02 s frame.
            var goal = b - direction * maxDistance;
            icon.Position = Vector3.Lerp(icon.Position, goal, Math.Clamp(Time.DeltaTime * 7f, 0f, 1f));
            a = icon.Position + lineAnchorOffset;
        }
        else if (!inRange) SceneObject.Destroy(SceneObject);
        UpdateLine(a, b);
    }

    void UpdateLine(Vector3 a, Vector3 b)
    {
        if (line is null) return;
        var v = b - a;
        float m = v.Length();
        // Dividing cancels the line's own scale: length 3 at scale 0.5 needs size 6. A zero scale
        // would divide by zero, so the plain length is used.
        if (lineSr is not null) lineSr.Size = new Vector2(1f, startLineSize.Y == 0f ? m : m / startLineSize.Y);
        line.Position = a + v / 2f;
        // The line's up axis points along v; a zero-length line keeps no direction.
        var up = m > 0.00001f ? v / m : Vector3.Zero;
        // Straight up gives 0 degrees, and pointing right (1, 0) gives -90.
        if (up != Vector3.Zero) line.Rotation = Angles.FromZDegrees(MathF.Atan2(-up.X, up.Y) * Angles.RadiansToDegrees);
    }
}
