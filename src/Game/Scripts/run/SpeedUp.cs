// A speed-up pad: a zone that pushes every slow rigid body inside it along the pad's own right-hand
// direction, with a row of arrows that light up one after another.
using System.Collections;
using System.Numerics;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.Routines;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Game.Scripts.run;

public sealed class SpeedUp : Behaviour
{
    /// <summary>Push strength, in the units of forceMode (m/s² for acceleration).</summary>
    public float force = 40f;
    /// <summary>Bodies at or above this speed (m/s) are not pushed.</summary>
    public float maxRbVelocityMagnitude = 30f;
    public ForceMode forceMode = ForceMode.Acceleration;
    public LayerMask forceMask = LayerMask.Everything;
    /// <summary>Its object's transform defines the zone: position, world scale as the size, rotation.</summary>
    public BoxCollider? zoneCollider;
    public int arrowsCount = 4;
    public SpriteRenderer[] arrows = System.Array.Empty<SpriteRenderer>();
    public Color arrowColor1 = Color.FromHex("#7A6A2A");
    public Color arrowColor2 = Color.FromHex("#FFE14D");
    /// <summary>Seconds each arrow stays lit.</summary>
    public float animationSpeed = 0.2f;
    /// <summary>Seconds of pause after the last arrow.</summary>
    public float animationRepeatDelay = 1f;

    readonly List<Collider> found = new();

    protected override void OnFirstFrame() => StartRoutine(LightArrows());

    protected override void OnPhysicsStep()
    {
        if (zoneCollider is null) return;
        var zone = zoneCollider.Transform;
        var scale = zone.LossyScale;
        WorldPhysics.OverlapBox(zone.Position, new Vector2(scale.X, scale.Y), zone.EulerZ, forceMask.Value, found);
        var push = Transform.Right * force;
        foreach (var c in found)
        {
            var body = c.SceneObject.GetComponent<RigidBody>();
            if (body is null || body.Velocity.Length() >= maxRbVelocityMagnitude) continue;
            body.AddForce(push, forceMode);
        }
    }

    IEnumerator LightArrows()
    {
        var lit = new WaitSeconds(animationSpeed);
        var pause = new WaitSeconds(animationRepeatDelay);
        while (true)
        {
            int count = Math.Min(arrowsCount, arrows.Length);
            if (count == 0) yield break;
            for (int i = 0; i < count; i++)
            {
                arrows[Math.Max(0, i - 1)].Color = arrowColor1;
                arrows[i].Color = arrowColor2;
                yield return lit;
            }
            arrows[count - 1].Color = arrowColor1;
            yield return pause;
        }
    }
}
