// The live particles of one system in a fixed array: added at the end, removed by moving the last
// one into the gap. Sized once (MaxParticles), so stepping and drawing allocate nothing.
using System.Numerics;

namespace Stuntfall.Engine.Particles;

internal sealed class ParticleBuffer
{
    Particle[] items;

    public ParticleBuffer(int capacity) => items = new Particle[capacity];

    public int Count { get; private set; }

    public int Capacity => items.Length;

    public bool IsFull => Count == items.Length;

    public ref Particle this[int index] => ref items[index];

    /// <summary>A slot for a new particle, or false when full (the particle is dropped).</summary>
    public bool TryAdd(out int index)
    {
        index = Count;
        if (Count == items.Length) return false;
        Count++;
        return true;
    }

    public void Clear() => Count = 0;

    /// <summary>Changes the capacity, keeping the oldest particles that still fit.</summary>
    public void Resize(int capacity)
    {
        if (capacity == items.Length) return;
        Array.Resize(ref items, capacity);
        if (Count > capacity) Count = capacity;
    }

    /// <summary>Ages and moves every particle by dt seconds; the ones past their lifetime are removed.</summary>
    /// <param name="acceleration">Gravity times its modifier, units per second squared.</param>
    /// <param name="drag">Fraction of speed lost per second, applied implicitly (stable at any dt).</param>
    /// <param name="floor">Particles below this height bounce up off it (negative infinity: no floor).</param>
    public void Advance(float dt, Vector2 acceleration, float drag, in ParticleFloor floor)
    {
        float damping = drag > 0f ? 1f / (1f + drag * dt) : 1f;
        int i = 0;
        while (i < Count)
        {
            ref var p = ref items[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                items[i] = items[--Count];
                continue;
            }
            p.Velocity = (p.Velocity + acceleration * dt) * damping;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            if (p.Position.Y < floor.Height)
            {
                p.Position.Y = floor.Height;
                if (p.Velocity.Y < 0f) p.Velocity.Y *= -floor.Bounce;
                p.Velocity.X *= 1f - floor.Friction;
                p.AngularVelocity *= 1f - floor.Friction;
            }
            i++;
        }
    }
}

/// <summary>A horizontal floor particles land on: its world height, the share of falling speed kept
/// upwards after a bounce, and the share of sliding speed and spin lost per landing.</summary>
internal readonly record struct ParticleFloor(float Height, float Bounce, float Friction)
{
    public static readonly ParticleFloor None = new(float.NegativeInfinity, 0f, 0f);
}
