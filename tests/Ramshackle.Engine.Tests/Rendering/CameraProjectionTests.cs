/*
 * Tests the camera's mapping between world, viewport and screen, the choice of the main camera,
 * and frustum culling. MakeCamera puts a camera into the test's own headless world, and the tests
 * query it directly without running a frame. Viewport coordinates run from 0 to 1 with y upwards,
 * while screen coordinates are pixels with y downwards, so the two need different expected values
 * for one point. An unrotated camera looks along +Z.
 */
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Engine.Tests.Rendering;

public sealed class CameraProjectionTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 90)
    {
        SceneObject o = host.World.CreateObject("cam");
        o.Transform.Position = position;
        o.Transform.LocalEulerAngles = euler;
        Camera c = o.AddComponent<Camera>();
        c.FieldOfView = fov;
        return c;
    }

    // A 90° camera at the origin on a 1280×720 screen: tan(45°) = 1, so at depth 10 the picture
    // spans ±10 vertically and ±17.78 horizontally.
    [Theory]
    [InlineData(0, 0, 10, 0.5, 0.5, 10)]
    [InlineData(10, 0, 10, 0.78125, 0.5, 10)]
    [InlineData(-10, 0, 10, 0.21875, 0.5, 10)]
    [InlineData(0, 10, 10, 0.5, 1.0, 10)]
    [InlineData(0, -5, 10, 0.5, 0.25, 10)]
    [InlineData(17.7778, 10, 10, 1.0, 1.0, 10)]
    public void World_points_land_where_the_camera_sees_them(float x, float y, float z, float vx, float vy, float depth)
    {
        Camera cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        // At depth 10 the half width is 17.78, so x = 10 lands at 0.5 + 10 / 17.78 / 2 = 0.78125.
        // Z carries the depth in world units.
        Vector3 v = cam.WorldToViewportPoint(new Vector3(x, y, z));
        Assert.Equal(vx, v.X, 3);
        Assert.Equal(vy, v.Y, 3);
        Assert.Equal(depth, v.Z, 3);
    }

    [Fact]
    public void Right_of_a_turned_camera_is_on_the_right_of_its_picture()
    {
        // Turned to face +X, the camera's right is −Z.
        Camera cam = MakeCamera(new Vector3(1, 2, 3), new Vector3(0, 90, 0));
        // Seen from (1, 2, 3) this point is 10 ahead along +X and 5 towards -Z, so it belongs in
        // the right half.
        Vector3 right = cam.WorldToViewportPoint(new Vector3(11, 2, -2));
        Vector3 left = cam.WorldToViewportPoint(new Vector3(11, 2, 8));
        Assert.True(right.X > 0.5f && left.X < 0.5f, $"right {right}, left {left}");
        // Depth is measured along the view direction; the straight distance would be about 11.2.
        Assert.Equal(10, right.Z, 3);
    }

    [Fact]
    public void A_point_behind_the_camera_has_negative_depth_and_mirrored_coordinates()
    {
        Camera cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        // Dividing by a negative depth flips both offsets, so a point up and to the right lands
        // below 0.5 on both axes. Callers must check Z before they use X and Y.
        Vector3 v = cam.WorldToViewportPoint(new Vector3(5, 5, -10));
        Assert.True(v.Z < 0);
        Assert.True(v.X < 0.5f && v.Y < 0.5f, $"{v}");
    }

    [Fact]
    public void Screen_points_use_pixels_from_the_top_left_and_follow_the_target_texture()
    {
        Camera cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        // Half of the upper half-picture is 0.75 from the bottom, so 0.25 from the top: 0.25 × 720
        // = 180.
        Vector3 s = cam.WorldToScreenPoint(new Vector3(0, 5, 10));
        Assert.Equal(640, s.X, 2);
        Assert.Equal(180, s.Y, 2);
        // The field of view is vertical, so the point keeps its 0.25 from the top, now 25 of 100
        // pixels, while the aspect becomes 2.
        cam.TargetTexture = new RenderTexture(200, 100);
        Assert.Equal(2f, cam.Aspect, 4);
        Vector3 t = cam.WorldToScreenPoint(new Vector3(0, 5, 10));
        Assert.Equal(100, t.X, 2);
        Assert.Equal(25, t.Y, 2);
    }

    [Fact]
    public void A_viewport_ray_passes_through_the_point_it_came_from()
    {
        Camera cam = MakeCamera(new Vector3(0, 35, -25), new Vector3(50, 20, 0), fov: 55);
        var target = new Vector3(7, 0, 12);
        Vector3 v = cam.WorldToViewportPoint(target);
        (Vector3 origin, Vector3 dir) = cam.ViewportPointToRay(new Vector2(v.X, v.Y));
        // Taken from the ray's own origin, so the check holds wherever along the line the ray
        // starts. The limit below allows about 0.26° of error.
        Vector3 toTarget = Vector3.Normalize(target - origin);
        Assert.True(Vector3.Dot(dir, toTarget) > 0.99999f, $"ray {dir} misses {toTarget}");
    }

    [Fact]
    public void The_main_camera_is_the_tagged_one_that_draws_to_the_window()
    {
        Camera plain = MakeCamera(Vector3.Zero, Vector3.Zero);
        Camera textured = MakeCamera(Vector3.Zero, Vector3.Zero);
        // The tag alone is not enough: this camera draws to a texture, so the untagged one that
        // draws to the window is chosen.
        textured.TargetTexture = new RenderTexture(64, 64);
        textured.SceneObject.Tag = Camera.MainCameraTag;
        Assert.Same(plain, Camera.Main);
        Camera tagged = MakeCamera(Vector3.Zero, Vector3.Zero);
        tagged.SceneObject.Tag = Camera.MainCameraTag;
        Assert.Same(tagged, Camera.Main);
        // A disabled camera drops out even when tagged, and the choice falls back to the plain
        // one.
        tagged.Enabled = false;
        Assert.Same(plain, Camera.Main);
    }

    [Theory]
    [InlineData(0, 0, 20, 1, true)]
    [InlineData(0, 0, -20, 1, false)]
    [InlineData(40, 0, 20, 1, false)]
    [InlineData(21, 0, 20, 2, true)]
    [InlineData(0, 0, 0.1f, 0.05f, false)]
    [InlineData(0, 0, 1200, 1, false)]
    public void The_frustum_keeps_what_the_camera_can_see(float x, float y, float z, float radius, bool visible)
    {
        // At 90° and aspect 1 the half width equals the depth. At z = 20 a centre at x = 21 is
        // outside, but only 1 / √2 ≈ 0.7 from the side plane, so radius 2 reaches in. The last two
        // rows lie before the near plane and past the far one.
        Frustum f = Frustum.FromCamera(Vector3.Zero, Quaternion.Identity, 90, 1, 0.3f, 1000);
        Assert.Equal(visible, f.Intersects(new Vector3(x, y, z), radius));
        // The box test gets the cube around the same sphere and must give the same answer in each
        // row.
        Vector3 half = new(radius);
        Assert.Equal(visible, f.Intersects(new Vector3(x, y, z) - half, new Vector3(x, y, z) + half));
    }
}
