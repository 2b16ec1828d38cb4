namespace Baize.Platform.Physics;

/// <summary>How a force or torque given to a body is taken.</summary>
public enum ForceMode
{
    /// <summary>A force (or torque) acting through the next step: its change of motion scales with the step and the mass.</summary>
    Force,

    /// <summary>An acceleration through the next step, whatever the mass.</summary>
    Acceleration,

    /// <summary>An impulse, at once: the change of velocity is the impulse over the mass (or inertia).</summary>
    Impulse,

    /// <summary>A change of velocity, at once, whatever the mass.</summary>
    VelocityChange,
}
