// A fingerprint of the simulation: every body's position, rotation and velocities, bit for bit.
// Replays compare it with the one taken when the run was played; equal hashes mean the same run.
using nkast.Aether.Physics2D.Dynamics;

namespace Stuntfall.Engine.Physics;

public static class WorldStateHash
{
    /// <summary>
    /// The sum of an FNV-1a hash per body of the open world (0 when no world is open). A sum, so
    /// that the order in which bodies joined the world (pooled objects come back in another order)
    /// does not count, only their states. Allocates nothing; a body whose solver body is not made
    /// yet counts as its absence.
    /// </summary>
    public static ulong Compute()
    {
        var world = PhysicsWorld.Current;
        if (world is null) return 0;
        ulong sum = 0;
        foreach (var rigid in world.Bodies)
        {
            if (rigid.body is not Body b) continue;
            ulong h = Diagnostics.Fnv1a.OffsetBasis;
            h = Mix(h, b.Position.X); h = Mix(h, b.Position.Y); h = Mix(h, b.Rotation);
            h = Mix(h, b.LinearVelocity.X); h = Mix(h, b.LinearVelocity.Y); h = Mix(h, b.AngularVelocity);
            sum += h;
        }
        return sum;
    }

    static ulong Mix(ulong h, float value) => Diagnostics.Fnv1a.Add(h, value);
}
