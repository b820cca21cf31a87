// World-wide physics settings and queries: gravity, solver iterations, the layer collision matrix,
// per-pair ignores, ray casts and overlaps. Lengths are metres, angles degrees, speeds m/s.
// Settings return to their defaults on EngineState.Reset.
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Hosting;

namespace Stuntfall.Engine.Physics;

public static class WorldPhysics
{
    /// <summary>Layer mask that every query uses unless told otherwise.</summary>
    public const int AllLayers = -1;

    static readonly int[] layerCollisionMasks = new int[32];
    static readonly HashSet<(Collider, Collider)> ignoredPairs = new();
    static Vector3 gravity;

    static WorldPhysics()
    {
        ResetSettings();
        EngineState.RegisterReset(ResetSettings);
    }

    /// <summary>
    /// Starts the next scene on a fresh solver world when the last one left nothing in it. The
    /// solver's own bookkeeping (its tree of shapes, its contact order) carries the history of every
    /// scene before; a fresh world makes a scene run the same however many ran before it. Settings
    /// are kept. Answers false, and keeps the world, while bodies, colliders or joints remain.
    /// </summary>
    public static bool RenewWorldIfEmpty() => PhysicsWorld.RenewIfEmpty();

    /// <summary>Acceleration of gravity, m/s² (default (0, −9.81, 0)); z is ignored.</summary>
    public static Vector3 Gravity
    {
        get => gravity;
        set
        {
            if (Checks.Finite(nameof(WorldPhysics), nameof(Gravity), value)) gravity = value;
        }
    }

    // NOTE: this solver works on velocities first and corrects positions after, so the two counts
    // map to its velocity iterations (the main count) and its position iterations. Measured: a
    // light 14-limb figure on spring-driven hinges (spring 150 to 500), its pelvis held still,
    // holds a seated pose within 2.5 degrees at 24 main iterations and one sub-step, or at 8 with
    // four sub-steps; at 8 and one sub-step its upright chain (spine, head, arms) falls apart.
    // 24 iterations cost about as much as two sub-steps of 8.
    /// <summary>Main solver iterations per sub-step (default 8): more makes stacks and joint chains stiffer.</summary>
    public static int DefaultSolverIterations { get; set; }

    /// <summary>Position-correction iterations per sub-step (default 3): more removes overlap and joint drift faster.</summary>
    public static int DefaultSolverVelocityIterations { get; set; }

    /// <summary>Contacts approaching slower than this do not bounce, m/s (default 2).</summary>
    public static float BounceThreshold { get; set; }

    /// <summary>Kept with the settings, metres (default 0.01); the solver's own contact margin is fixed.</summary>
    public static float DefaultContactOffset { get; set; }

    /// <summary>Solver sub-steps per 0.02 s step, 1 to 8 (default 4: what a light jointed figure needs to hold its pose and its hinges together on hard landings). Callbacks still run once per step.</summary>
    public static int SubSteps { get; set; }

    /// <summary>Whether ray casts and overlaps report trigger colliders (default true).</summary>
    public static bool QueriesHitTriggers { get; set; }

    internal static void ResetSettings()
    {
        gravity = new Vector3(0f, -9.81f, 0f);
        DefaultSolverIterations = 8;
        DefaultSolverVelocityIterations = 3;
        BounceThreshold = 2f;
        DefaultContactOffset = 0.01f;
        SubSteps = 4;
        QueriesHitTriggers = true;
        Array.Fill(layerCollisionMasks, -1);
        ignoredPairs.Clear();
    }

    /// <summary>Makes colliders on two layers pass through each other (ignore = true) or collide again.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if (layerA is < 0 or > 31 || layerB is < 0 or > 31) { Log.Error($"IgnoreLayerCollision: layers are 0 to 31, got {layerA} and {layerB}."); return; }
        if (ignore)
        {
            layerCollisionMasks[layerA] &= ~(1 << layerB);
            layerCollisionMasks[layerB] &= ~(1 << layerA);
        }
        else
        {
            layerCollisionMasks[layerA] |= 1 << layerB;
            layerCollisionMasks[layerB] |= 1 << layerA;
        }
        PhysicsWorld.Current?.RefreshLayerFilters();
    }

    /// <summary>True when colliders on the two layers (0 to 31) pass through each other.</summary>
    public static bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        layerA is >= 0 and <= 31 && layerB is >= 0 and <= 31 && (layerCollisionMasks[layerA] & (1 << layerB)) == 0;

    /// <summary>The layers that colliders on the given layer collide with.</summary>
    internal static int CollisionMaskOf(int layer) => layerCollisionMasks[layer];

    /// <summary>Makes two colliders pass through each other (or collide again). Kept while they are disabled and re-created.</summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a is null || b is null || a == b) return;
        // Both orders are stored so that a lookup needs no ordering of the two colliders.
        bool changed = ignore ? ignoredPairs.Add((a, b)) | ignoredPairs.Add((b, a)) : ignoredPairs.Remove((a, b)) | ignoredPairs.Remove((b, a));
        if (!changed) return;
        int delta = ignore ? 1 : -1;
        a.ignoredPartners += delta;
        b.ignoredPartners += delta;
        a.Refilter();
        b.Refilter();
    }

    /// <summary>Drops every ignored pair of a destroyed collider, so the pairs hold no dead colliders (and their objects) for good.</summary>
    internal static void ForgetIgnoredPairs(Collider destroyed)
    {
        if (destroyed.ignoredPartners == 0) return;
        ignoredPairs.RemoveWhere(pair =>
        {
            if (pair.Item1 == destroyed) { pair.Item2.ignoredPartners--; return true; }
            return pair.Item2 == destroyed;
        });
        destroyed.ignoredPartners = 0;
    }

    /// <summary>True when the two colliders were told to pass through each other.</summary>
    public static bool GetIgnoreCollision(Collider a, Collider b) => ignoredPairs.Count > 0 && ignoredPairs.Contains((a, b));

    /// <summary>The solver's pair filter: false for pairs ignored with IgnoreCollision.</summary>
    // NOTE: the solver asks this for every new and every re-filtered pair of every sub-step; most pairs
    // (a limb and the ground) have a collider with no ignored partner and need no set lookup.
    internal static bool PassesPairFilter(Fixture a, Fixture b)
    {
        if (ignoredPairs.Count == 0) return true;
        if (a.Tag is not Collider ca || b.Tag is not Collider cb) return true;
        if (ca.ignoredPartners == 0 || cb.ignoredPartners == 0) return true;
        return !ignoredPairs.Contains((ca, cb));
    }

    // NOTE: the step does the same on its own before solving, so calling this is only needed when a
    // query must see moved colliders before the next step.
    /// <summary>Takes over at once every body and static collider whose transform was moved by code.</summary>
    public static void SyncTransforms() => PhysicsWorld.Current?.Prepare();

    /// <summary>Casts a ray; true and the nearest hit when it meets a collider on the mask within maxDistance metres.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        PhysicsQueries.Raycast(origin, direction, out hit, maxDistance, layerMask);

    /// <summary>Casts a ray; true when it meets a collider on the mask within maxDistance metres.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        PhysicsQueries.Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>Every hit along the ray, nearest first, into results (cleared first); returns the count.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        PhysicsQueries.RaycastAll(origin, direction, results, maxDistance, layerMask);

    /// <summary>Colliders on the mask overlapping a circle (centre in metres, radius in metres), into results (cleared first).</summary>
    public static int OverlapCircle(Vector3 center, float radius, int layerMask, List<Collider> results) =>
        PhysicsQueries.OverlapCircle(center, radius, layerMask, results);

    /// <summary>Colliders on the mask overlapping a box (centre and full size in metres, turned angleDegrees counter-clockwise).</summary>
    public static int OverlapBox(Vector3 center, Vector2 size, float angleDegrees, int layerMask, List<Collider> results) =>
        PhysicsQueries.OverlapBox(center, size, angleDegrees, layerMask, results);
}
