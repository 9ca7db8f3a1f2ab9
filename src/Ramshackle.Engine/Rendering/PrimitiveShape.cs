namespace Ramshackle.Engine;

/// <summary>The built-in meshes. All are centred on their object and fit a 1×1×1 box unless noted.</summary>
public enum PrimitiveShape
{
    /// <summary>A cube of side 1.</summary>
    Box,

    /// <summary>An upright cylinder of diameter 1 and height 1.</summary>
    Cylinder,

    /// <summary>A sphere of diameter 1.</summary>
    Sphere,

    /// <summary>An upright cone of base diameter 1 and height 1, its tip up.</summary>
    Cone,

    /// <summary>A flat 1×1 square in the XZ plane facing up.</summary>
    Plane,

    /// <summary>An upright capsule of diameter 1 and height 2.</summary>
    Capsule,

    /// <summary>A ramp: 1×1 at the bottom, rising from the front-low edge at −Z to a full-height back face at +Z.</summary>
    Wedge,

    /// <summary>A flat disc of diameter 1 in the XZ plane facing up: a cylinder's top alone, for light laid on the ground.</summary>
    Disc,
}
