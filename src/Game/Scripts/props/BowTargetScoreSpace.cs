using Stuntfall.Engine.Rendering;

namespace Stuntfall.Game.Scripts.props;

/// <summary>One ring of a bow target: its outer edge as a distance from the centre, its score colour and points.</summary>
public readonly record struct BowTargetScoreSpace(float dstFromCentre, Color color, int scoreAmount);
