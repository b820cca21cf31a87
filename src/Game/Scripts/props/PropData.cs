// What every prop of a level has, whatever its kind; each kind adds its own fields in a record
// derived from PropData, beside the kind that reads and builds it.
using System.Numerics;

namespace Stuntfall.Game.Scripts.props;

/// <summary>
/// Where a prop stands: its kind (a name in the PropKinds table), its own name, its position
/// (x in metres; y in metres above the ground at x) and its angle in degrees, counter-clockwise.
/// </summary>
public readonly record struct PropPlacement(string kind, string name, Vector2 position, float angle);

/// <summary>A prop as its level file describes it; the kind's own record adds the rest.</summary>
public abstract record PropData(PropPlacement at);
