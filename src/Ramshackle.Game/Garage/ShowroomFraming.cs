namespace Ramshackle.Game;

/// <summary>
/// Keeps a showroom car whole in a picture of any shape: a picture narrower than the shape the
/// camera was framed for gets a taller field of view, so the car's length still fits across.
/// </summary>
public static class ShowroomFraming
{
    /// <summary>
    /// The vertical field of view (degrees) that shows as much across as <paramref name="baseFieldOfView"/>
    /// does at <paramref name="framedAspect"/>, for a picture of <paramref name="aspect"/> (width / height);
    /// wider pictures keep the base.
    /// </summary>
    public static float FieldOfViewFor(float baseFieldOfView, float framedAspect, float aspect)
    {
        if (aspect <= 0 || aspect >= framedAspect) return baseFieldOfView;
        float halfTan = MathF.Tan(baseFieldOfView * MathF.PI / 360) * framedAspect / aspect;
        return Math.Min(150, MathF.Atan(halfTan) * 360 / MathF.PI);
    }
}
