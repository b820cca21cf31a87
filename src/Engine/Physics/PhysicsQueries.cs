// Ray casts and overlap tests against the solver world, filtered by layer mask. The solver's
// callbacks are cached delegates over static state, so a query allocates nothing.
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Stuntfall.Engine.Diagnostics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Stuntfall.Engine.Physics;

/// <summary>
/// Each public query checks its arguments, brings the solver world up to date, puts its inputs in
/// the static fields and runs a solver query. The solver's callbacks read those fields and leave
/// their answers in them or in the caller's list. Rays set up through Prepare and overlaps run
/// through Overlap, while every callback filters with Accepts. As the state is shared, one query
/// must end before the next begins: queries must not run on two threads at once or start from
/// inside a callback.
/// </summary>
internal static class PhysicsQueries
{
    // Rays longer than this are cut: the solver casts segments.
    const float LongestRay = 10000f;

    static readonly RayCastReportFixtureDelegate nearestCallback = ReportNearest;
    static readonly RayCastReportFixtureDelegate allCallback = ReportAll;
    static readonly QueryReportFixtureDelegate overlapCallback = ReportOverlap;
    /// <summary>
    /// The radius is overwritten before every use; density is 0 because the shape is only tested,
    /// never attached to a body.
    /// </summary>
    static readonly CircleShape queryCircle = new(1f, 0f);
    /// <summary>
    /// Centred on its own origin and unrotated, so one polygon serves any position and angle; only
    /// a new size needs a rebuild.
    /// </summary>
    static PolygonShape? queryBox;
    static Vector2 queryBoxSize;

    static int mask;
    static bool hasHit;
    static RaycastHit nearest;
    /// <summary>
    /// Metres actually cast, after the cut to LongestRay; it turns the solver's hit fractions back
    /// into distances.
    /// </summary>
    static float rayLength;
    static List<RaycastHit>? allHits;
    static List<Collider>? overlapResults;
    static Shape? overlapShape;
    static ATransform overlapTransform;
    // The query shape's own bounds, widened by more than the distance GJK still counts as touching:
    // a fixture's part whose bounds lie outside cannot overlap, so is not tested. The broad phase's
    // box is looser (it must hold the shape at any angle), so this saves most of the exact tests.
    static AABB overlapBounds;
    const float OverlapSkin = 0.05f;
    // Multi-part fixtures already tested and found apart in this query: the broad phase reports
    // such a fixture once per part near the query.
    static readonly List<Fixture> overlapRejected = new();

    /// <summary>
    /// The collider is usable only when this returns true; it can be null otherwise. Bit n of the
    /// mask admits layer n: layer 3 tests 1 &lt;&lt; 3 = 8, so mask 12 accepts it and mask 4 does
    /// not.
    /// </summary>
    static bool Accepts(Fixture fixture, out Collider collider)
    {
        collider = (fixture.Tag as Collider)!;
        if (collider is null || !collider.IsActiveAndEnabled) return false;
        if (fixture.IsSensor && !WorldPhysics.QueriesHitTriggers) return false;
        return (mask & (1 << collider.SceneObject.Layer)) != 0;
    }

    /// <summary>
    /// On false the world may be null and the shared ray state is unchanged, so callers must return
    /// at once.
    /// </summary>
    static bool Prepare(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out PhysicsWorld world, out AVector2 from, out AVector2 to)
    {
        world = PhysicsWorld.Current!;
        from = to = default;
        var d = new Vector2(direction.X, direction.Y);
        // NaN needs its own test, since it would pass the maxDistance <= 0 check below; positive
        // infinity is allowed and gets cut to LongestRay.
        if (!PhysicsMath.IsFinite(origin) || !PhysicsMath.IsFinite(d) || float.IsNaN(maxDistance))
        {
            Log.Error($"WorldPhysics.Raycast refused a non-finite ray from {origin} towards {direction}.");
            return false;
        }
        // A direction along z alone has no length in the plane, and normalizing it would give NaN.
        if (world is null || d.LengthSquared() < 1e-12f || maxDistance <= 0f) return false;
        rayLength = MathF.Min(maxDistance, LongestRay);
        d = Vector2.Normalize(d);
        from = new AVector2(origin.X, origin.Y);
        // Direction (3, 4, 12) with maxDistance 10 loses its z, normalizes to (0.6, 0.8) and ends
        // 6 right of and 8 above the origin.
        to = new AVector2(origin.X + d.X * rayLength, origin.Y + d.Y * rayLength);
        mask = layerMask;
        // Takes over transforms moved by code since the last step, so the ray meets colliders at
        // their present poses.
        world.Prepare();
        return true;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        if (!Prepare(origin, direction, maxDistance, layerMask, out var world, out var from, out var to)) return false;
        hasHit = false;
        world.World.RayCast(nearestCallback, from, to);
        hit = nearest;
        // Clearing it keeps the static field from holding a collider alive, and makes the next
        // miss return a default hit.
        nearest = default;
        return hasHit;
    }

    /// <summary>
    /// The list is emptied even when the ray is refused. A collider with several fixtures on the
    /// ray can appear more than once.
    /// </summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance, int layerMask)
    {
        results.Clear();
        if (!Prepare(origin, direction, maxDistance, layerMask, out var world, out var from, out var to)) return 0;
        allHits = results;
        world.World.RayCast(allCallback, from, to);
        allHits = null;
        // The solver reports hits in no order of distance.
        results.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return results.Count;
    }

    static RaycastHit MakeHit(Collider collider, AVector2 point, AVector2 normal, float fraction) => new()
    {
        Collider = collider,
        Point = PhysicsMath.ToVector3(point),
        Normal = PhysicsMath.ToVector3(normal),
        Distance = fraction * rayLength,
    };

    static float ReportNearest(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (!Accepts(fixture, out var collider)) return -1f;
        hasHit = true;
        nearest = MakeHit(collider, point, normal, fraction);
        // Returning the fraction shortens the ray to this hit, so a later report can only be
        // nearer and may overwrite it; -1 above skips a fixture without shortening.
        return fraction;
    }

    static float ReportAll(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (!Accepts(fixture, out var collider)) return -1f;
        allHits!.Add(MakeHit(collider, point, normal, fraction));
        // 1 keeps the ray at full length, so hits beyond this one are still reported.
        return 1f;
    }

    public static int OverlapCircle(Vector3 center, float radius, int layerMask, List<Collider> results)
    {
        results.Clear();
        if (!PhysicsMath.IsFinite(center) || !float.IsFinite(radius)) { Log.Error($"WorldPhysics.OverlapCircle refused a non-finite circle at {center}, radius {radius}."); return 0; }
        if (radius <= 0f) return 0;
        queryCircle.Radius = radius;
        var at = new AVector2(center.X, center.Y);
        return Overlap(queryCircle, new ATransform(at, 0f), new AABB(at, 2f * radius, 2f * radius), layerMask, results);
    }

    public static int OverlapBox(Vector3 center, Vector2 size, float angleDegrees, int layerMask, List<Collider> results)
    {
        results.Clear();
        if (!PhysicsMath.IsFinite(center) || !PhysicsMath.IsFinite(size) || !float.IsFinite(angleDegrees)) { Log.Error($"WorldPhysics.OverlapBox refused a non-finite box at {center}, size {size}."); return 0; }
        if (size.X <= 0f || size.Y <= 0f) return 0;
        if (queryBox is null || queryBoxSize != size)
        {
            queryBox = new PolygonShape(PolygonTools.CreateRectangle(size.X / 2f, size.Y / 2f), 0f);
            queryBoxSize = size;
        }
        var at = new AVector2(center.X, center.Y);
        // The diagonal bounds the box at any angle: a 3 by 4 box searches a 5 by 5 square.
        float reach = size.Length();
        return Overlap(queryBox, new ATransform(at, angleDegrees * PhysicsMath.DegToRad), new AABB(at, reach, reach), layerMask, results);
    }

    static int Overlap(Shape shape, ATransform transform, AABB box, int layerMask, List<Collider> results)
    {
        var world = PhysicsWorld.Current;
        if (world is null) return 0;
        world.Prepare();
        mask = layerMask;
        overlapShape = shape;
        overlapTransform = transform;
        shape.ComputeAABB(out AABB tight, ref transform, 0);
        overlapBounds = new AABB(tight.LowerBound - new AVector2(OverlapSkin, OverlapSkin), tight.UpperBound + new AVector2(OverlapSkin, OverlapSkin));
        overlapResults = results;
        world.World.QueryAABB(overlapCallback, ref box);
        overlapResults = null;
        overlapShape = null;
        // A rejection holds only for this shape and pose, so it must not reach the next query.
        overlapRejected.Clear();
        return results.Count;
    }

    /// <summary>
    /// Returns true on every path so that the broad phase goes on to the remaining fixtures. The
    /// Contains check lists a collider once however many of its fixtures overlap.
    /// </summary>
    static bool ReportOverlap(Fixture fixture)
    {
        if (!Accepts(fixture, out var collider) || overlapResults!.Contains(collider)) return true;
        fixture.Body.GetTransform(out ATransform bodyTransform);
        var shape = fixture.Shape;
        int children = shape.ChildCount;
        if (children > 1 && overlapRejected.Contains(fixture)) return true;
        for (int child = 0; child < children; child++)
        {
            shape.ComputeAABB(out AABB childBounds, ref bodyTransform, child);
            if (!AABB.TestOverlap(ref childBounds, ref overlapBounds)) continue;
            if (nkast.Aether.Physics2D.Collision.Collision.TestOverlap(overlapShape!, 0, fixture.Shape, child, ref overlapTransform, ref bodyTransform))
            {
                overlapResults.Add(collider);
                return true;
            }
        }
        // Rejection is per fixture, so another fixture of the same collider can still add it.
        if (children > 1) overlapRejected.Add(fixture);
        return true;
    }
}
