namespace Stuntfall.Engine.Physics;

/// <summary>How a force or torque given to a rigid body is applied.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons (torque in N·m), applied over the next physics step; depends on mass.</summary>
    Force,
    /// <summary>An instant impulse in N·s (angular: N·m·s); depends on mass.</summary>
    Impulse,
    /// <summary>A continuous acceleration in m/s² (angular: rad/s²) over the next step; ignores mass.</summary>
    Acceleration,
    /// <summary>An instant change of velocity in m/s (angular: rad/s); ignores mass.</summary>
    VelocityChange,
}
