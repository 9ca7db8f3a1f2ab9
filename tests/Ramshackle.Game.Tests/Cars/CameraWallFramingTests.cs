using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game.Tests.Cars;

public sealed class CameraWallFramingTests
{
    private const float FloorHalf = 45;

    // A walled yard's floor (90 by 90) under a level root, the chase camera with a lens and a car standing at the given spot.
    private sealed class Yard : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly Camera Lens;
        public readonly Transform Car;

        public Yard(Vector2 car, int width, int height, bool framed = true, float pullIn = 1)
        {
            GameWorld w = Host.World;
            Host.Input.SetScreen(width, height);
            SceneObject level = w.CreateObject("Arena");
            // Without a level to frame the camera looks straight at the car, as it always did.
            if (framed) level.Tag = Tags.Level;
            SceneObject floor = w.CreateObject("Floor", level.Transform);
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(2 * FloorHalf, 1, 2 * FloorHalf);
            SceneObject cam = w.CreateObject("Main Camera");
            cam.Tag = Tags.MainCamera;
            Lens = cam.AddComponent<Camera>();
            Lens.FieldOfView = 30;
            CameraControl control = cam.AddComponent<CameraControl>();
            control.timeToShowTransition = pullIn;
            Car = w.CreateObject("Car").Transform;
            Car.Position = new Vector3(car.X, 0, car.Y);
            control.Car = Car;
            Host.StepSeconds(2);
        }

        // The share of points along a line across the view (viewport coordinates) that show the floor.
        public float FloorShare(Vector2 from, Vector2 to)
        {
            int onFloor = 0;
            const int Samples = 40;
            for (int i = 0; i <= Samples; i++)
            {
                (Vector3 origin, Vector3 dir) = Lens.ViewportPointToRay(Vector2.Lerp(from, to, i / (float)Samples));
                if (dir.Y >= 0) continue;
                Vector3 ground = origin + dir * (-origin.Y / dir.Y);
                if (MathF.Abs(ground.X) <= FloorHalf && MathF.Abs(ground.Z) <= FloorHalf) onFloor++;
            }
            return onFloor / (float)(Samples + 1);
        }

        public void Dispose() => Host.Dispose();
    }

    // A tall window keeps the wide window's width, so its view reaches far past any arena ahead:
    // there the framing has only to show more of the floor than looking at the car would.
    public static TheoryData<string, Vector2, int, int, float> Spots() => new()
    {
        { "by the far wall", new Vector2(0, 43), 1280, 720, 2f / 3 },
        { "by the near wall", new Vector2(0, -43), 1280, 720, 2f / 3 },
        { "by the right wall", new Vector2(43, 0), 1280, 720, 2f / 3 },
        { "by the left wall", new Vector2(-43, 0), 1280, 720, 2f / 3 },
        { "in the far left corner", new Vector2(-43, 43), 1280, 720, 2f / 3 },
        { "by the far wall on a tall window", new Vector2(0, 43), 720, 1280, 0 },
        { "in the near right corner on a tall window", new Vector2(43, -43), 720, 1280, 0 },
    };

    [Theory]
    [MemberData(nameof(Spots))]
    public void Near_a_wall_the_chase_camera_shows_mostly_the_arena_and_keeps_the_car_well_inside_the_view(string spot, Vector2 at, int width, int height, float least)
    {
        using var yard = new Yard(at, width, height);
        using var plain = new Yard(at, width, height, framed: false);
        Vector2 bottom = new(0.5f, 0), top = new(0.5f, 1), left = new(0, 0.5f), right = new(1, 0.5f);
        float down = yard.FloorShare(bottom, top), across = yard.FloorShare(left, right);
        float plainDown = plain.FloorShare(bottom, top), plainAcross = plain.FloorShare(left, right);
        Assert.True(down >= least && across >= least, $"{spot}: only {down:P0} of the view's upright and {across:P0} of its crosswise middle line show the floor");
        Assert.True(down + across > plainDown + plainAcross, $"{spot}: the framing shows {down:P0} and {across:P0} of the floor, looking at the car {plainDown:P0} and {plainAcross:P0}");
        Vector3 car = yard.Lens.WorldToViewportPoint(yard.Car.Position);
        Assert.True(car.Z > 0 && car.X is > 0.15f and < 0.85f && car.Y is > 0.15f and < 0.85f, $"{spot}: the car is at {car} on the view");
    }

    [Fact]
    public void In_the_open_the_chase_camera_looks_straight_at_the_car()
    {
        using var yard = new Yard(new Vector2(5, -3), 1280, 720);
        Vector3 car = yard.Lens.WorldToViewportPoint(yard.Car.Position);
        Assert.Equal(0.5f, car.X, 3);
        Assert.Equal(0.5f, car.Y, 3);
    }

    [Fact]
    public void While_the_camera_pulls_in_it_looks_straight_at_the_car_even_by_a_wall()
    {
        // A pull-in slow enough that it has hardly begun when the yard is looked at.
        using var yard = new Yard(new Vector2(-43, 43), 1280, 720, pullIn: 1000);
        Vector3 car = yard.Lens.WorldToViewportPoint(yard.Car.Position);
        Assert.Equal(0.5f, car.X, 2);
        Assert.Equal(0.5f, car.Y, 2);
    }

    [Theory]
    [InlineData(-44f, 44f)]
    [InlineData(44f, -44f)]
    [InlineData(0f, 44f)]
    public void The_look_point_moves_on_smoothly_as_the_car_drives_along_a_wall(float fromX, float toX)
    {
        // A car driving along the far wall: every small step of the car moves the look point by a small step too.
        // Where the turn toward the corner sets in it may move a few times faster than the car, but a jump
        // (the aim snapping to another framing) would move it by whole units at once.
        Vector3 offset = CameraControl.DefaultOffset * CameraControl.RestingZoom;
        Vector3 last = CameraControl.FramedLookPoint(new Vector3(fromX, 0, 43), offset, 30, 16f / 9, new Vector2(-FloorHalf), new Vector2(FloorHalf));
        for (int i = 1; i <= 100; i++)
        {
            var car = new Vector3(fromX + (toX - fromX) * i / 100f, 0, 43);
            Vector3 look = CameraControl.FramedLookPoint(car, offset, 30, 16f / 9, new Vector2(-FloorHalf), new Vector2(FloorHalf));
            float step = MathF.Abs(toX - fromX) / 100f;
            Assert.True(Vector3.Distance(look, last) <= 3 * step, $"the look point jumped {Vector3.Distance(look, last)} for a step of {step}");
            last = look;
        }
    }
}
