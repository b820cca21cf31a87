// One live particle. Positions and velocities are in world units (or the emitter's local units
// when the system simulates in local space); angles in radians.
using System.Numerics;
using Stuntfall.Engine.Rendering;

namespace Stuntfall.Engine.Particles;

internal struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public float Rotation;
    public float AngularVelocity;
    public Color Color;
}
