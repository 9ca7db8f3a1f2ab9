using System.Numerics;

namespace Ramshackle.Desktop;

/// <summary>
/// The view and projection of a game camera for OpenGL. Game space is left-handed (+X right of a
/// camera looking along +Z), OpenGL's is right-handed, so the view mirrors X first: a point is
/// reflected, then seen by a right-handed camera at the reflected pose. The reflection turns
/// triangle winding inside out, which <see cref="GpuMesh"/> undoes by reversing every triangle.
/// Lighting stays in game space, because the mirror lives in the view, not in the model matrices.
/// </summary>
internal static class ViewMatrices
{
    private static readonly Matrix4x4 MirrorX = Matrix4x4.CreateScale(-1, 1, 1);

    /// <summary>The view in System.Numerics (row-vector) form.</summary>
    public static Matrix4x4 View(Vector3 eye, Quaternion rotation)
    {
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
        Vector3 e = Mirror(eye);
        return MirrorX * Matrix4x4.CreateLookAt(e, e + Mirror(forward), Mirror(up));
    }

    /// <summary>An OpenGL perspective (depth to [−1, 1]) in row-vector form.</summary>
    public static Matrix4x4 Projection(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * 0.5f * MathF.PI / 180f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    /// <summary>A System.Numerics matrix in the layout raylib expects.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    private static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);
}
