/*
 * Checks the maths of the transform hierarchy and the angle helpers it goes with. Most tests build
 * a parent and child in a headless world, set local poses and compare the world pose with values
 * worked out by hand or with System.Numerics matrices. Forward is +Z, right is +X and up is +Y,
 * and angles are in degrees. The last tests call the rotation helpers directly and need nothing
 * from the world.
 */
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Engine.Tests.Scene;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Compares by distance, since rotations through sines and cosines rarely land on exact floats.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_positive_yaw_turns_forward_toward_right()
    {
        SceneObject o = host.World.CreateObject("o");
        o.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, o.Transform.Forward);
        Near(-Vector3.UnitZ, o.Transform.Right);
    }

    [Fact]
    public void Child_world_pose_composes_parent_scale_rotation_and_position()
    {
        SceneObject parent = host.World.CreateObject("p");
        SceneObject child = host.World.CreateObject("c", parent.Transform);
        parent.Transform.LocalPosition = new Vector3(5, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        child.Transform.LocalEulerAngles = new Vector3(0, 90, 0);

        // Scale comes first, then rotation, then position: (0, 0, 1) doubles to (0, 0, 2), the 90
        // degree yaw turns it to (2, 0, 0), and the parent's position makes it (7, 0, 0).
        Near(new Vector3(7, 0, 0), child.Transform.Position);
        // The two yaws of 90 degrees add up to a half turn, so forward points backward.
        Near(-Vector3.UnitZ, child.Transform.Forward);
        // A transform's own position is the origin of its own space, so the inverse gives zero and
        // only the added (0, 0, 1) is left.
        Near(new Vector3(0, 0, 1), child.Transform.InverseTransformPoint(child.Transform.Position) + new Vector3(0, 0, 1));

        child.Transform.Position = new Vector3(5, 4, 0);
        // Going back down, (5, 4, 0) less the parent's position is (0, 4, 0); the yaw leaves Y
        // alone and the scale of 2 halves it.
        Near(new Vector3(0, 2, 0), child.Transform.LocalPosition);
    }

    [Theory]
    [InlineData("position")]
    [InlineData("rotation")]
    [InlineData("scale")]
    [InlineData("reparent")]
    public void The_inverse_follows_a_change_above_after_it_was_used(string change)
    {
        SceneObject root = host.World.CreateObject("root");
        SceneObject other = host.World.CreateObject("other");
        other.Transform.LocalPosition = new Vector3(-3, 1, 8);
        SceneObject child = host.World.CreateObject("child", root.Transform);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        var probe = new Vector3(4, -1, 2);
        // Used once, so a stale copy would be there to be (wrongly) reused.
        Near(probe - new Vector3(1, 2, 3), child.Transform.InverseTransformPoint(probe));

        switch (change)
        {
            case "position":
                root.Transform.LocalPosition = new Vector3(10, 0, -5);
                break;
            case "rotation":
                root.Transform.LocalEulerAngles = new Vector3(0, 90, 30);
                break;
            case "scale":
                root.Transform.LocalScale = new Vector3(2, 0.5f, 3);
                break;
            default:
                // The local pose is kept, so the world matrix really changes. With the default the
                // child would hold its world pose, and an old inverse would still be right.
                child.Transform.SetParent(other.Transform, worldPositionStays: false);
                break;
        }

        Near(probe, child.Transform.TransformPoint(child.Transform.InverseTransformPoint(probe)));
        // Inverting LocalToWorld here gives a reference that does not depend on WorldToLocal.
        // Invert returns false for a matrix that has no inverse, such as one with a zero scale.
        Assert.True(Matrix4x4.Invert(child.Transform.LocalToWorld, out Matrix4x4 expected));
        Near(Vector3.Transform(probe, expected), Vector3.Transform(probe, child.Transform.WorldToLocal));
        // A world position set under the changed parent lands where it was asked.
        child.Transform.Position = probe;
        Near(probe, child.Transform.Position);
    }

    // A wheel stretched along one axis and turned about another: scale comes before rotation, or a
    // flat hub would be drawn flat the wrong way round.
    [Theory]
    [InlineData(1f, 0.48f, 1f, 0f, 0f, 90f, -1.01f, 0.5f, 1.6f)]
    [InlineData(2.4f, 0.8f, 5f, 10f, -35f, 5f, 0f, 0.7f, 0f)]
    [InlineData(-1f, 3f, 0.5f, 45f, 120f, -60f, 4f, -2f, 9f)]
    public void The_world_matrix_is_scale_then_rotation_then_position(float sx, float sy, float sz, float ex, float ey, float ez, float px, float py, float pz)
    {
        SceneObject parent = host.World.CreateObject("p");
        SceneObject child = host.World.CreateObject("c", parent.Transform);
        parent.Transform.LocalPosition = new Vector3(3, 1, -2);
        parent.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        child.Transform.LocalScale = new Vector3(sx, sy, sz);
        child.Transform.LocalEulerAngles = new Vector3(ex, ey, ez);
        child.Transform.LocalPosition = new Vector3(px, py, pz);

        // System.Numerics multiplies row vectors, so the leftmost matrix applies first. Swapping
        // the factors would change the result for uneven scales.
        Matrix4x4 local = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateFromQuaternion(child.Transform.LocalRotation) * Matrix4x4.CreateTranslation(px, py, pz);
        Matrix4x4 expected = local * parent.Transform.LocalToWorld;
        Matrix4x4 actual = child.Transform.LocalToWorld;
        for (int r = 0; r < 4; r++)
        {
            for (int c = 0; c < 4; c++) Assert.Equal(expected[r, c], actual[r, c], 1e-5f);
        }
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_by_default()
    {
        SceneObject a = host.World.CreateObject("a");
        SceneObject b = host.World.CreateObject("b");
        b.Transform.LocalPosition = new Vector3(1, 2, 3);
        b.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
        SceneObject c = host.World.CreateObject("c");
        c.Transform.Position = new Vector3(4, 4, 4);
        c.Transform.SetParent(b.Transform);
        Near(new Vector3(4, 4, 4), c.Transform.Position);
        // The object keeps its local numbers this time and so moves in the world. Since "a" was
        // never moved or turned, local and world positions under it are the same.
        c.Transform.SetParent(a.Transform, worldPositionStays: false);
        Near(c.Transform.LocalPosition, c.Transform.Position);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(-30, 170, 45)]
    [InlineData(80, -60, -10)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        Quaternion q = MathUtil.FromEuler(x, y, z);
        Quaternion back = MathUtil.FromEuler(MathUtil.ToEuler(q));
        // The rotations are compared, not the angles, because different angles can describe the
        // same rotation. A quaternion and its negative are also the same rotation, hence the
        // absolute value of the dot product.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f);
    }

    [Theory]
    [InlineData(0, 0, 1, 1, 0, 0, 90)]
    [InlineData(0, 0, 1, -1, 0, 0, -90)]
    [InlineData(0, 0, 1, 0, 0, -1, 180)]
    public void Signed_angles_about_up_are_positive_to_the_right(float fx, float fy, float fz, float tx, float ty, float tz, float expected)
    {
        // Seen from above, +Z to +X is a right turn and gives 90, and +Z to -X gives -90. Exactly
        // opposite directions must give 180, not -180.
        Assert.Equal(expected, MathUtil.SignedAngle(new Vector3(fx, fy, fz), new Vector3(tx, ty, tz), Vector3.UnitY), 3);
    }

    [Fact]
    public void Look_rotation_points_forward_at_the_target()
    {
        // The direction is not of unit length, so this also shows that the helper does not need a
        // normalized one.
        Quaternion q = MathUtil.LookRotation(new Vector3(1, 0, 1));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, q));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
    }
}
