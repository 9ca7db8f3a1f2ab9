namespace Ramshackle.Engine;

/// <summary>How a force or torque handed to a rigid body changes its motion.</summary>
public enum ForceMode
{
    /// <summary>A force for one physics step: velocity changes by value × step / mass.</summary>
    Force,

    /// <summary>An acceleration for one physics step: velocity changes by value × step, whatever the mass.</summary>
    Acceleration,

    /// <summary>An impulse: velocity changes by value / mass, at once.</summary>
    Impulse,

    /// <summary>A velocity change: velocity changes by value, at once, whatever the mass.</summary>
    VelocityChange,
}
