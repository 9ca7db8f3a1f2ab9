using System.Numerics;

namespace Ramshackle.Engine;

/// <summary>
/// The six planes of what a perspective camera sees, in game space, for skipping things outside
/// the view. Tests are conservative: something reported outside is certainly outside.
/// </summary>
public readonly struct Frustum
{
    private readonly Plane left, right, bottom, top, near, far;

    private Frustum(Plane left, Plane right, Plane bottom, Plane top, Plane near, Plane far)
    {
        this.left = left;
        this.right = right;
        this.bottom = bottom;
        this.top = top;
        this.near = near;
        this.far = far;
    }

    /// <summary>The frustum of a camera at <paramref name="position"/> looking along its rotated +Z.</summary>
    public static Frustum FromCamera(Vector3 position, Quaternion rotation, float fieldOfView, float aspect, float nearClip, float farClip)
    {
        Vector3 fwd = Vector3.Transform(Vector3.UnitZ, rotation);
        Vector3 rightAxis = Vector3.Transform(Vector3.UnitX, rotation);
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
        float tanV = MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
        float tanH = tanV * aspect;
        // Each side plane holds the eye; its normal points inwards.
        Plane Side(Vector3 axis, float tan, float sign)
        {
            Vector3 n = Vector3.Normalize(fwd * tan - axis * sign);
            return new Plane(n, -Vector3.Dot(n, position));
        }
        return new Frustum(
            Side(rightAxis, tanH, -1),
            Side(rightAxis, tanH, 1),
            Side(up, tanV, -1),
            Side(up, tanV, 1),
            new Plane(fwd, -Vector3.Dot(fwd, position + fwd * nearClip)),
            new Plane(-fwd, Vector3.Dot(fwd, position + fwd * farClip)));
    }

    /// <summary>The frustum of <paramref name="camera"/> with its current pose and image shape.</summary>
    public static Frustum Of(Camera camera, float aspect)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return FromCamera(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);
    }

    /// <summary>False when the sphere lies wholly outside.</summary>
    public bool Intersects(Vector3 centre, float radius)
        => Inside(left, centre, radius) && Inside(right, centre, radius) && Inside(bottom, centre, radius)
            && Inside(top, centre, radius) && Inside(near, centre, radius) && Inside(far, centre, radius);

    /// <summary>False when the axis-aligned box lies wholly outside.</summary>
    public bool Intersects(Vector3 min, Vector3 max)
        => Inside(left, min, max) && Inside(right, min, max) && Inside(bottom, min, max)
            && Inside(top, min, max) && Inside(near, min, max) && Inside(far, min, max);

    /// <summary>
    /// One bit for each plane <paramref name="point"/> lies outside of; zero inside. A triangle whose
    /// corners' masks share a bit lies wholly outside that plane, so wholly out of view.
    /// </summary>
    public int OutsideMask(Vector3 point)
        => (Outside(left, point) ? 1 : 0) | (Outside(right, point) ? 2 : 0) | (Outside(bottom, point) ? 4 : 0)
            | (Outside(top, point) ? 8 : 0) | (Outside(near, point) ? 16 : 0) | (Outside(far, point) ? 32 : 0);

    private static bool Outside(in Plane p, Vector3 point) => Vector3.Dot(p.Normal, point) + p.D < 0;

    private static bool Inside(in Plane p, Vector3 c, float r) => Vector3.Dot(p.Normal, c) + p.D >= -r;

    private static bool Inside(in Plane p, Vector3 min, Vector3 max)
    {
        // The corner furthest along the normal decides.
        var v = new Vector3(p.Normal.X >= 0 ? max.X : min.X, p.Normal.Y >= 0 ? max.Y : min.Y, p.Normal.Z >= 0 ? max.Z : min.Z);
        return Vector3.Dot(p.Normal, v) + p.D >= 0;
    }
}
