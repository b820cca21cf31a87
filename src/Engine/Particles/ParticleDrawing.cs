// Draws the live particles of a system: each at its size and colour for its age, in its shape.
using System.Numerics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Engine.Particles;

/// <summary>
/// Reads the live particles without changing them and turns each into one draw call on the list.
/// Age over lifetime drives the size and colour blends. World-space particles are drawn where they
/// are stored; local ones are first carried through the emitter's draw pose, fetched once per call.
/// </summary>
internal static class ParticleDrawing
{
    public static void Draw(ParticleSystem system, ParticleBuffer buffer, IDrawList list)
    {
        bool local = system.SimulationSpace == ParticleSimulationSpace.Local;
        Vector2 origin = Vector2.Zero;
        // The zero angle stays for world space, so squares can add it unconditionally.
        float sin = 0f, cos = 1f, angle = 0f;
        if (local)
        {
            system.Transform.GetDrawPose(out var position, out var rotation);
            origin = new Vector2(position.X, position.Y);
            angle = Angles.ZDegrees(rotation) * Angles.DegreesToRadians;
            (sin, cos) = MathF.SinCos(angle);
        }

        var sizeBlend = system.SizeOverLifetime;
        var gradient = system.ColorOverLifetime;
        var shape = system.Shape;
        float streak = system.StreakLength;
        for (int i = 0; i < buffer.Count; i++)
        {
            ref var p = ref buffer[i];
            float t = p.Age / p.Lifetime;
            var color = gradient is null ? p.Color : p.Color * gradient.Evaluate(t);
            float size = p.Size * sizeBlend.Evaluate(t);
            // Skips nearly transparent particles and sizes a negative multiplier or blend has
            // pushed to zero or below.
            if (color.A <= 0.004f || size <= 0f) continue;

            var position = p.Position;
            var velocity = p.Velocity;
            if (local)
            {
                position = origin + Rotate(position, sin, cos);
                // Velocity is only turned, not offset, so streaks follow the emitter's rotation.
                velocity = Rotate(velocity, sin, cos);
            }
            switch (shape)
            {
                case ParticleShape.Circle:
                    list.FillCircle(position, size * 0.5f, color);
                    break;
                case ParticleShape.Square:
                    list.FillRectangle(position, new Vector2(size, size), p.Rotation + angle, color);
                    break;
                case ParticleShape.Streak:
                    // Half the streak lies on each side of the particle: speed 10 with
                    // StreakLength 0.04 reaches 0.2 units each way, 0.4 in all.
                    var half = velocity * (streak * 0.5f);
                    list.Stroke(position - half, position + half, size, color);
                    break;
            }
        }
    }

    static Vector2 Rotate(Vector2 v, float sin, float cos) => new(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
}
