namespace Engine.Physics;

/// <summary>How a force passed to <see cref="Rigidbody"/> is applied.</summary>
public enum ForceMode
{
    /// <summary>Continuous force over one fixed step, mass-dependent.</summary>
    Force,
    /// <summary>Instant impulse, mass-dependent.</summary>
    Impulse,
    /// <summary>Instant velocity change, ignores mass.</summary>
    VelocityChange,
    /// <summary>Continuous acceleration over one fixed step, ignores mass.</summary>
    Acceleration,
}
