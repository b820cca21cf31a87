// A bow target the figure sticks into. Only the spine limbs can hit it (the others pass through
// from half a second after the start); a hit faster than the threshold pins the hitting limb and
// every limb that went through the board, scores by ring (vertical distance from the centre),
// shows "+N" on its canvas and completes the level goal on a 10.
using System.Collections;
using System.Numerics;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.Routines;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.WorldCanvas;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.stickman;

namespace Stuntfall.Game.Scripts.props;

/// <summary>
/// Half a second in, a routine makes the player's non-spine limbs ignore the board's collider.
/// Collisions that pass the layer mask and come from a limb go on to ConnectLimb, which pins the
/// ragdoll, freezes limbs and picks the ring that ShowScore displays. The last ragdoll pinned is
/// remembered, so its later contacts neither pin nor score again.
/// </summary>
public sealed class BowTarget : Behaviour, ICollisionListener
{
    static readonly string[] HittingLimbs = { "spine0", "spine1", "spine2" };

    public Collider? checkCollider;
    [NonSerialized] public StickmanPhysicsLimb? connectionLimb;
    [NonSerialized] public StickmanPhysicsController? connectedLimbController;
    public SpriteRenderer? overlayBowTargetPart;
    public WorldCanvas? scoreText;
    public CanvasAnimator? scoreCanvasAnimator;
    public Transform? centrePoint;
    /// <summary>
    /// Searched in list order and the first ring wide enough wins, so keep the rings sorted from
    /// the smallest distance to the largest.
    /// </summary>
    public List<BowTargetScoreSpace> scoreSpaces = new();
    public LayerMask connectionMask;
    public float connectionVelocityThreshold = 30f;

    protected override void OnFirstFrame() => StartRoutine(disableLimbsCollisions());

    IEnumerator disableLimbsCollisions()
    {
        yield return new WaitSeconds(0.5f);
        // The player is looked up only after the wait, and only once: if any link of the chain is
        // null then, its limbs go on colliding with the board.
        if (GameController.instance?.player?.physicsAnimationController?.physicsController is { } ragdoll) DisableLimbsCollisions(ragdoll);
    }

    /// <summary>Lets every limb of a ragdoll but the spine pass through the target.</summary>
    public void DisableLimbsCollisions(StickmanPhysicsController ragdoll)
    {
        if (checkCollider is null) return;
        foreach (var limb in ragdoll.physicsLimbs)
        {
            if (Array.IndexOf(HittingLimbs, limb.GetLimbName()) >= 0) continue;
            if (limb.GetComponent<Collider>() is { } c) WorldPhysics.IgnoreCollision(c, checkCollider);
        }
    }

    public void OnCollisionEnter(Collision collision)
    {
        var other = collision.Collider.SceneObject;
        if (!PropReactions.IsInMask(other, connectionMask)) return;
        if (other.GetComponent<StickmanPhysicsLimb>() is { } limb) ConnectLimb(collision, limb);
    }

    public void OnCollisionExit(Collision collision) { }

    public void ConnectLimb(Collision contact, StickmanPhysicsLimb limb)
    {
        var ragdoll = limb.physicsController;
        if (ragdoll is null || connectedLimbController == ragdoll) return;
        // A hit at exactly the threshold does not count. The ragdoll is recorded only below this
        // check, so a slow touch leaves it free to stick on a faster one.
        if (contact.RelativeVelocity.Length() <= connectionVelocityThreshold) return;
        connectedLimbController = ragdoll;
        ragdoll.isPinned = true;
        connectionLimb = limb;
        if (limb.spriteRenderer is not null && overlayBowTargetPart is not null) limb.spriteRenderer.SortingOrder = overlayBowTargetPart.SortingOrder - 5;

        var centre = centrePoint?.Position ?? Transform.Position;
        var probe = centre + new Vector3(3f, 0f, 0f);
        foreach (var l in ragdoll.physicsLimbs)
        {
            if (l.GetComponent<Collider>() is not { } c) continue;
            // The probe lies 3 to the right of the centre, so this tests how far the limb reaches
            // along world X. With the centre at X 10, a nearest point at 10.7 is frozen and one at
            // 10.4 is left loose.
            if (c.ClosestPoint(probe).X <= centre.X + 0.5f) continue;
            if (l.spriteRenderer is not null) l.spriteRenderer.SortingOrder -= 100;
            PropReactions.Freeze(l.rb);
        }
        // The hitting limb is frozen even when it did not reach far enough for the loop.
        PropReactions.Freeze(limb.rb);
        PropReactions.Highlight(limb.Transform);

        if (contact.ContactCount == 0) return;
        float d = MathF.Abs(contact.GetContact(0).Point.Y - centre.Y);
        foreach (var ring in scoreSpaces)
        {
            // With rings of 0.2 and 0.5, a distance of 0.3 skips the first and scores the second;
            // 0.5 or more scores nothing, though the figure stays pinned.
            if (d >= ring.dstFromCentre) continue;
            ShowScore(ring);
            if (ring.scoreAmount == 10) PropReactions.CompleteLevelGoal();
            return;
        }
    }

    public void ShowScore(BowTargetScoreSpace scoreSpace)
    {
        if (scoreText is not null)
        {
            scoreText.Text = "+" + scoreSpace.scoreAmount.ToString(System.Globalization.CultureInfo.InvariantCulture);
            scoreText.TextColor = scoreSpace.color;
        }
        scoreCanvasAnimator?.Play("showResult");
    }
}
