namespace Ramshackle.Engine;

/// <summary>Which world axes a rigid body may not move along or turn about.</summary>
[Flags]
public enum RigidBodyConstraints
{
    /// <summary>Nothing frozen.</summary>
    None = 0,

    /// <summary>No motion along world X.</summary>
    FreezePositionX = 1 << 1,

    /// <summary>No motion along world Y.</summary>
    FreezePositionY = 1 << 2,

    /// <summary>No motion along world Z.</summary>
    FreezePositionZ = 1 << 3,

    /// <summary>No turning about world X.</summary>
    FreezeRotationX = 1 << 4,

    /// <summary>No turning about world Y.</summary>
    FreezeRotationY = 1 << 5,

    /// <summary>No turning about world Z.</summary>
    FreezeRotationZ = 1 << 6,

    /// <summary>No motion along any axis.</summary>
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,

    /// <summary>No turning about any axis.</summary>
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,

    /// <summary>All six frozen.</summary>
    FreezeAll = FreezePosition | FreezeRotation,

    /// <summary>The "free" set: nothing frozen.</summary>
    Free = None,

    /// <summary>The "ground-locked" set: height and the tilts about the horizontal axes frozen; the body slides and turns on the floor.</summary>
    GroundLocked = FreezePositionY | FreezeRotationX | FreezeRotationZ,

    /// <summary>The "frozen" set: all six frozen.</summary>
    Frozen = FreezeAll,
}
