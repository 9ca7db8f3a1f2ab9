using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

// Near a wall the chase camera would spend half the screen on the world outside it: the point it
// looks at slides from the car toward the arena's inside, just far enough that the edges of the
// view stay on the arena's floor, and never so far that the car leaves the middle part of the view.
// Only the aim moves (the camera keeps its place over the car), so nothing comes between the
// camera and the car that would not anyway. The slide is worked out afresh every frame from where
// the car is now, so it eases with the car and never trails it.
public sealed partial class CameraControl
{
    /// <summary>Ground distances from the car to the view's edges that the car may take up (one half keeps it well inside).</summary>
    public const float KeepCarWithin = 0.5f;

    /// <summary>The middle share of the view (across and up) the car never leaves, however the aim slides.</summary>
    public const float CarStaysInMiddle = 0.5f;

    // Halvings in the search for the longest slide that keeps the car in the middle of the view.
    private const int SlideSearchSteps = 10;

    // How far a view edge that looks over the horizon is taken to reach.
    private const float HorizonReach = 200;

    [DoNotCopy]
    private ArenaFloorBounds? floorBounds;

    /// <summary>
    /// Where the four edge midpoints of a view of <paramref name="fieldOfView"/> degrees (vertical) and
    /// <paramref name="aspect"/> meet the ground, for a camera at <paramref name="offset"/> from the
    /// ground point it looks at: the least (<paramref name="low"/>) and largest (<paramref name="high"/>)
    /// x and z of the four, relative to that point.
    /// </summary>
    public static void ViewReach(Vector3 offset, float fieldOfView, float aspect, out Vector2 low, out Vector2 high)
    {
        Vector3 forward = Vector3.Normalize(-offset);
        Vector3 right = Vector3.Cross(Vector3.UnitY, forward);
        right = right.LengthSquared() < 1e-8f ? Vector3.UnitX : Vector3.Normalize(right);
        Vector3 up = Vector3.Cross(forward, right);
        float tanV = MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad), tanH = tanV * aspect;
        low = new Vector2(float.MaxValue);
        high = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            Vector3 dir = i switch
            {
                0 => forward + tanV * up,
                1 => forward - tanV * up,
                2 => forward + tanH * right,
                _ => forward - tanH * right,
            };
            Vector2 hit;
            if (dir.Y < -1e-3f)
            {
                Vector3 p = offset + dir * (-offset.Y / dir.Y);
                hit = new Vector2(p.X, p.Z);
                if (hit.Length() > HorizonReach) hit = Vector2.Normalize(hit) * HorizonReach;
            }
            else
            {
                hit = new Vector2(offset.X, offset.Z) + Vector2.Normalize(new Vector2(dir.X, dir.Z)) * HorizonReach;
            }
            low = Vector2.Min(low, hit);
            high = Vector2.Max(high, hit);
        }
    }

    /// <summary>
    /// The point a camera at <paramref name="offset"/> from it should look at to frame a car at
    /// <paramref name="car"/> in an arena whose floor spans <paramref name="floorMin"/> to
    /// <paramref name="floorMax"/> (x and z): the car itself in the open, slid inward near the walls.
    /// </summary>
    public static Vector3 FramedLookPoint(Vector3 car, Vector3 offset, float fieldOfView, float aspect, Vector2 floorMin, Vector2 floorMax)
    {
        ViewReach(offset, fieldOfView, aspect, out Vector2 low, out Vector2 high);
        var look = new Vector3(
            FramedAxis(car.X, low.X, high.X, floorMin.X, floorMax.X),
            car.Y,
            FramedAxis(car.Z, low.Y, high.Y, floorMin.Y, floorMax.Y));
        Vector3 slide = look - car;
        if (slide.LengthSquared() < 1e-8f || CarInMiddle(car, offset, slide, fieldOfView, aspect)) return look;
        // Turning the camera toward a far point swings the car off the view faster than moving the
        // camera would: the longest share of the slide that keeps it in the middle is searched for.
        float fits = 0, fails = 1;
        for (int i = 0; i < SlideSearchSteps; i++)
        {
            float mid = 0.5f * (fits + fails);
            if (CarInMiddle(car, offset, slide * mid, fieldOfView, aspect)) fits = mid;
            else fails = mid;
        }
        return car + slide * fits;
    }

    private static bool CarInMiddle(Vector3 car, Vector3 offset, Vector3 slide, float fieldOfView, float aspect)
    {
        Vector3 eye = car + offset;
        Vector3 aim = car + slide - eye;
        Vector3 v = Camera.Project(eye, MathUtil.LookRotation(aim, Vector3.UnitY), fieldOfView, aspect, car);
        float half = 0.5f * CarStaysInMiddle;
        return v.Z > 0 && MathF.Abs(v.X - 0.5f) <= half && MathF.Abs(v.Y - 0.5f) <= half;
    }

    private static float FramedAxis(float car, float low, float high, float floorMin, float floorMax)
    {
        // Between these two the view stays on the floor along this axis, or, when the view is the wider,
        // takes in the whole floor; either way the one nearest the car is taken.
        float a = floorMin - low, b = floorMax - high;
        float look = Math.Clamp(car, MathF.Min(a, b), MathF.Max(a, b));
        return Math.Clamp(look, car - KeepCarWithin * high, car - KeepCarWithin * low);
    }

    // The point to look at this frame: the car, unless the camera knows its lens and the level's floor.
    private Vector3 LookPoint(Vector3 car, Vector3 offsetNow, SceneObject? level)
    {
        if (level == null)
        {
            floorBounds?.Release();
            return car;
        }
        if (framedCamera == null) return car;
        floorBounds ??= new ArenaFloorBounds();
        if (!floorBounds.For(level, out Vector2 min, out Vector2 max)) return car;
        // The pull-in's opening shot is of the car itself; the aim turns toward the arena as the camera settles.
        Vector3 framed = FramedLookPoint(car, offsetNow, framedCamera.FieldOfView, framedCamera.Aspect, min, max);
        return car + (framed - car) * PullInProgress;
    }
}
