using Stuntfall.Engine.Lifecycle;

namespace Stuntfall.Game.Scripts.props;

/// <summary>Marks a flame effect object, so water can find and douse it.</summary>
public sealed class FireFX : Behaviour { }
