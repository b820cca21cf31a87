// Small scene builders shared by the physics tests.
using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Engine.Tests.Physics;

internal static class PhysicsScenes
{
    /// <summary>A static floor whose top is at y = top, 200 m wide.</summary>
    public static BoxCollider Floor(float top = 0f, int layer = 0)
    {
        var floor = new SceneObject("floor") { Layer = layer };
        floor.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
        var box = floor.AddComponent<BoxCollider>();
        box.Size = new Vector3(200f, 1f, 1f);
        return box;
    }

    public static RigidBody Box(Vector3 position, float mass = 1f, float size = 1f, int layer = 0, string name = "box")
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = new Vector3(size, size, 1f);
        var body = o.AddComponent<RigidBody>();
        body.Mass = mass;
        return body;
    }

    public static RigidBody Ball(Vector3 position, float radius = 0.5f, float mass = 1f, int layer = 0)
    {
        var o = new SceneObject("ball") { Layer = layer };
        o.Transform.Position = position;
        o.AddComponent<CircleCollider>().Radius = radius;
        var body = o.AddComponent<RigidBody>();
        body.Mass = mass;
        return body;
    }

    /// <summary>Runs whole physics steps: three 1/60 s frames make 2.5 steps, so frames are fed by step.</summary>
    public static void Steps(int steps)
    {
        for (int i = 0; i < steps; i++) GameLoop.Frame(Timing.Time.FixedDeltaTime);
    }

    public static void Seconds(float seconds) => Steps((int)MathF.Round(seconds / Timing.Time.FixedDeltaTime));
}
