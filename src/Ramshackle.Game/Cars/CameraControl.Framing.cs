using Ramshackle.Engine;

namespace Ramshackle.Game;

// How much of the arena a window shows whatever its shape: the field of view content sets is the
// vertical one of a window of ReferenceAspect; a narrower (tall) window widens it until it shows as
// much across as that window did, so a tall window is not a keyhole onto the car.
public sealed partial class CameraControl
{
    /// <summary>Width over height of the window the camera's field of view in content is chosen for.</summary>
    public float ReferenceAspect = 16f / 9f;

    private Camera? framedCamera;
    private float contentFieldOfView;

    /// <summary>
    /// The vertical field of view, in degrees, that shows at least what <paramref name="contentFieldOfView"/>
    /// shows at <paramref name="referenceAspect"/>, on a window of <paramref name="aspect"/>: the same for
    /// wider windows (they gain to the sides), wider for narrower ones so the horizontal view is kept.
    /// </summary>
    public static float FieldOfViewFor(float contentFieldOfView, float referenceAspect, float aspect)
    {
        if (aspect <= 0 || referenceAspect <= 0 || aspect >= referenceAspect) return contentFieldOfView;
        float halfTan = MathF.Tan(contentFieldOfView * 0.5f * MathUtil.Deg2Rad) * referenceAspect / aspect;
        return 2f * MathF.Atan(halfTan) * MathUtil.Rad2Deg;
    }

    private void KeepFraming()
    {
        if (framedCamera == null)
        {
            framedCamera = GetComponent<Camera>();
            if (framedCamera == null) return;
            contentFieldOfView = framedCamera.FieldOfView;
        }
        framedCamera.FieldOfView = FieldOfViewFor(contentFieldOfView, ReferenceAspect, framedCamera.Aspect);
    }
}
