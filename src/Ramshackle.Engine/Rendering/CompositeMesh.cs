using System.Numerics;

namespace Ramshackle.Engine;

/// <summary>One primitive of a composite mesh, placed in the mesh's own space.</summary>
/// <param name="Shape">The primitive.</param>
/// <param name="Position">Its centre.</param>
/// <param name="EulerDegrees">Its rotation.</param>
/// <param name="Scale">Its size.</param>
/// <param name="Color">Its colour (multiplied by the material colour).</param>
public readonly record struct MeshPart(PrimitiveShape Shape, Vector3 Position, Vector3 EulerDegrees, Vector3 Scale, Color Color);

/// <summary>Builds one mesh out of several primitives (a lamp post, a crate with a lid, a cactus).</summary>
public static class CompositeMesh
{
    /// <summary>Merges <paramref name="parts"/> into a new mesh with per-vertex colours.</summary>
    public static MeshData Build(params ReadOnlySpan<MeshPart> parts)
    {
        var mesh = new MeshData();
        foreach (MeshPart p in parts)
        {
            Matrix4x4 m = Matrix4x4.CreateScale(p.Scale) * Matrix4x4.CreateFromQuaternion(MathUtil.FromEuler(p.EulerDegrees)) * Matrix4x4.CreateTranslation(p.Position);
            mesh.Append(PrimitiveMeshes.Get(p.Shape), m, p.Color);
        }
        return mesh;
    }
}
