/*
 * Checks the view and projection matrices against geometry worked out independently from a
 * camera's position and rotation. ToScreen multiplies the two matrices and divides by W, and the
 * tests compare its result with the expected screen place, depth or winding. Cameras supplies the
 * poses for two of the tests, while the depth test uses one pose of its own. The frustum is built
 * from the same constants as the projection, so the two can be held to agree.
 */
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Desktop.Tests;

// Game space is left-handed and OpenGL's right-handed; the view mirrors X to bridge them. These
// tests put points where a camera's right, up and forward say, and check where they land on screen.
public sealed class ViewMatricesTests
{
    /// <summary>
    /// Fov is the vertical angle in degrees; the horizontal extent follows from it through Aspect.
    /// </summary>
    private const float Fov = 60, Aspect = 16f / 9f, Near = 0.3f, Far = 500;

    /// <summary>
    /// The first value of each row only names the pose in failure messages.
    /// </summary>
    public static TheoryData<string, Vector3, Quaternion> Cameras => new()
    {
        { "at the origin looking along +Z", Vector3.Zero, Quaternion.Identity },
        { "turned a quarter right, looking along +X", new Vector3(3, 1, -2), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2) },
        { "turned round, looking along -Z", new Vector3(0, 2, 40), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) },
        { "high above, looking down at the arena", new Vector3(0, 35, -25), Quaternion.CreateFromYawPitchRoll(0.3f, 0.9f, 0) },
        { "tilted sideways", new Vector3(-7, 4, 9), Quaternion.CreateFromYawPitchRoll(-1.2f, -0.2f, 0.4f) },
    };

    private static Vector3 ToScreen(Vector3 world, Vector3 eye, Quaternion rotation)
    {
        // System.Numerics uses row vectors, so the view must stand left of the projection to be
        // applied first.
        Matrix4x4 viewProjection = ViewMatrices.View(eye, rotation) * ViewMatrices.Projection(Fov, Aspect, Near, Far);
        Vector4 clip = Vector4.Transform(new Vector4(world, 1), viewProjection);
        // Behind the camera W is not positive, and the division below would mirror the point into
        // a plausible but wrong place.
        Assert.True(clip.W > 0, $"{world} is behind the camera");
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    [Theory]
    [MemberData(nameof(Cameras))]
    public void What_lies_to_a_cameras_right_and_above_it_shows_right_and_up_on_screen_where_its_frustum_says(string camera, Vector3 eye, Quaternion rotation)
    {
        Vector3 right = Vector3.Transform(Vector3.UnitX, rotation), up = Vector3.Transform(Vector3.UnitY, rotation), forward = Vector3.Transform(Vector3.UnitZ, rotation);
        // Half the screen's height and width at depth 1: tan 30° is about 0.577, and times 16/9
        // about 1.026. At depth 12, sx = 0.5 therefore lies about 6.16 units to the right.
        float tanV = MathF.Tan(Fov * 0.5f * MathF.PI / 180), tanH = tanV * Aspect;
        Frustum frustum = Frustum.FromCamera(eye, rotation, Fov, Aspect, Near, Far);
        // No value sits on the edge at exactly 1, where rounding would decide whether the point is
        // visible.
        float[] across = [-1.2f, -0.9f, -0.3f, 0, 0.5f, 0.95f, 1.2f];
        // These depths lie between Near and Far, so just the side planes can reject a point.
        foreach (float depth in (float[])[1, 12, 300])
        {
            foreach (float sx in across)
            {
                foreach (float sy in across)
                {
                    // (sx, sy) are the point's place on screen as the camera's axes say: -1 left or bottom edge, +1 right or top.
                    Vector3 world = eye + forward * depth + right * (sx * depth * tanH) + up * (sy * depth * tanV);
                    Vector3 screen = ToScreen(world, eye, rotation);
                    Assert.True(MathF.Abs(screen.X - sx) < 1e-3f && MathF.Abs(screen.Y - sy) < 1e-3f, $"{camera}: ({sx}, {sy}) at depth {depth} landed at ({screen.X}, {screen.Y})");
                    bool onScreen = MathF.Abs(sx) <= 1 && MathF.Abs(sy) <= 1;
                    Assert.True(onScreen == frustum.Intersects(world, 0), $"{camera}: the frustum and the screen disagree about ({sx}, {sy}) at depth {depth}");
                }
            }
        }
    }

    [Theory]
    [InlineData(Near, -1)]
    [InlineData(Far, 1)]
    public void The_near_and_far_planes_bound_the_depth_range(float distance, float depth)
    {
        Quaternion rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.1f, 0);
        var eye = new Vector3(2, 3, 4);
        // The point is on the line of sight, so its distance from the eye equals its depth.
        Vector3 world = eye + Vector3.Transform(Vector3.UnitZ, rotation) * distance;
        Assert.Equal(depth, ToScreen(world, eye, rotation).Z, 3);
    }

    [Theory]
    [MemberData(nameof(Cameras))]
    public void Faces_turned_to_the_camera_wind_counter_clockwise_on_screen_so_culling_keeps_them(string camera, Vector3 eye, Quaternion rotation)
    {
        // A box and a wedge in front of the camera, as the GPU receives them (stored winding).
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var mesh = new GpuMesh();
        mesh.Begin();
        Matrix4x4 yawed = Matrix4x4.CreateFromYawPitchRoll(0.6f, 0.3f, 0.1f);
        // Scale, then turn, then move: with row vectors the leftmost matrix acts first, so the box
        // turns about its own centre before it is placed ahead of the camera.
        Assert.True(mesh.Append(PrimitiveMeshes.Get(PrimitiveShape.Box), Matrix4x4.CreateScale(2) * yawed * Matrix4x4.CreateTranslation(eye + forward * 8), Color.White));
        Assert.True(mesh.Append(PrimitiveMeshes.Get(PrimitiveShape.Wedge), Matrix4x4.CreateScale(1, 2, 3) * Matrix4x4.CreateTranslation(eye + forward * 12), Color.White));
        int facing = 0, away = 0;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            int ia = mesh.Indices[t * 3], ib = mesh.Indices[t * 3 + 1], ic = mesh.Indices[t * 3 + 2];
            Vector3 a = mesh.Positions[ia], b = mesh.Positions[ib], c = mesh.Positions[ic];
            // Positive when the normal points to the eye's side of the triangle, measured from its
            // centroid. This uses world space alone, so it doesn't depend on the matrices under
            // test.
            float towardsEye = Vector3.Dot(mesh.Normals[ia], eye - (a + b + c) / 3);
            if (MathF.Abs(towardsEye) < 1e-3f) continue; // seen edge-on
            Vector3 sa = ToScreen(a, eye, rotation), sb = ToScreen(b, eye, rotation), sc = ToScreen(c, eye, rotation);
            // Twice the signed area with Y up: (0,0), (1,0), (0,1) gives 1 * 1 - 0 * 0 = 1,
            // positive for counter-clockwise.
            float area = (sb.X - sa.X) * (sc.Y - sa.Y) - (sc.X - sa.X) * (sb.Y - sa.Y);
            Assert.True(towardsEye > 0 == area > 0, $"{camera}: triangle {t} faces {(towardsEye > 0 ? "the camera" : "away")} but winds {(area > 0 ? "counter-clockwise" : "clockwise")}");
            if (towardsEye > 0) facing++;
            else away++;
        }
        // Both kinds were seen, so the check above looked at each.
        Assert.True(facing > 0 && away > 0, $"{camera}: {facing} facing, {away} away");
    }
}
