using System.Numerics;
using Stuntfall.Game.content.vehicles;
using Stuntfall.Game.Scripts.vehicles;

namespace Stuntfall.Game.Tests.Scripts.vehicles;

// A seated rider's feet rest on the vehicle or beside its frame, never sunk into its body: the
// buggy's and the rally car's drivers had their feet inside the body panel, so the shop's close
// preview showed a leg going through it.
public sealed class RiderSeatTests
{
    // How deep a foot may sit in a drawn body part and still read as resting on it (a moped's floorboard), metres.
    const float RestingDepth = 0.1f;

    public static TheoryData<string> Vehicles() => new(VehicleLibrary.Data.Select(v => v.vehicleName));

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void TheRidersFeetRestOnTheBodyAndNotInIt(string vehicle)
    {
        var v = VehicleLibrary.Data.Single(d => d.vehicleName == vehicle);
        foreach (var (shape, i) in v.shapes.Select((s, i) => (s, i)))
        {
            if (shape.kind != VehicleShapeKind.polygon || !Inside(shape.points, v.rider.foot)) continue;
            float depth = shape.points.Select((p, k) => Distance(v.rider.foot, p, shape.points[(k + 1) % shape.points.Count])).Min();
            Assert.True(depth <= RestingDepth, $"{vehicle}: the foot {v.rider.foot} lies {depth:0.00} m inside shape {i}");
        }
    }

    static bool Inside(IReadOnlyList<Vector2> polygon, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
        {
            var (a, b) = (polygon[i], polygon[j]);
            if (a.Y > p.Y != b.Y > p.Y && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    static float Distance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
