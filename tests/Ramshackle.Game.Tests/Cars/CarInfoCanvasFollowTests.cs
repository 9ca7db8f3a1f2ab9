using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game.Tests.Cars;

public sealed class CarInfoCanvasFollowTests
{
    private static readonly ContentLibrary Content = ContentLibrary.Open(typeof(GameState).Assembly);

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(12f, 8f, true)]
    [InlineData(0f, -100f, false)]
    public void The_health_bar_and_the_damage_numbers_stay_over_their_car_and_hide_behind_the_camera(float x, float z, bool onScreen)
    {
        using var host = new HeadlessHost();
        host.Input.SetScreen(1280, 720);
        GameWorld w = host.World;
        SceneObject cam = w.CreateObject("Main Camera");
        cam.Tag = Tags.MainCamera;
        cam.Transform.Position = new Vector3(0, 35, -25);
        cam.Transform.Rotation = MathUtil.LookRotation(-cam.Transform.Position);
        cam.AddComponent<Camera>();
        SceneObject car = w.CreateObject("Car");
        car.Transform.Position = new Vector3(x, 0, z);
        SceneObject canvas = w.Spawn(Content.LoadTemplate("ui/car_info_canvas"), car.Transform);
        CarInfoCanvasFollow follow = canvas.GetComponent<CarInfoCanvasFollow>()!;
        host.Step(2);

        RectTransform panel = follow.Panel!;
        RectTransform numbers = follow.DamagePoints!;
        Assert.Equal(onScreen, panel.SceneObject.ActiveSelf);
        if (!onScreen)
        {
            Assert.False(numbers.SceneObject.ActiveSelf);
            return;
        }
        Vector3 v = Camera.Main!.WorldToViewportPoint(follow.AnchorPoint(Camera.Main));
        Vector2 size = canvas.GetComponent<Canvas>()!.Size;
        Assert.Equal(new Vector2(v.X * size.X, v.Y * size.Y), panel.AnchoredPosition);
        // A car's numbers rise from its bar, unless they would rise into the HUD's band at the top.
        bool intoHud = panel.AnchoredPosition.Y + follow.NumbersReach > size.Y - follow.NumbersCeiling;
        Assert.Equal(!intoHud, numbers.SceneObject.ActiveSelf);
        Assert.Equal(panel.AnchoredPosition, numbers.AnchoredPosition);
        Assert.InRange(numbers.AnchoredPosition.X, size.X * 0.1f, size.X * 0.9f);
    }

    // Bars 150x24 with a gap of 6: who gives way when two would touch.
    [Theory]
    [InlineData(0f, 0f, 50f, false, 0f, 10f, 40f, false, true, true)] // the nearer car keeps its bar
    [InlineData(0f, 0f, 40f, false, 0f, 10f, 50f, false, false, false)]
    [InlineData(0f, 0f, 40f, false, 100f, 10f, 50f, true, false, true)] // the player's bar always stays
    [InlineData(0f, 0f, 40f, true, 100f, 10f, 30f, false, true, false)]
    [InlineData(0f, 0f, 40f, false, 0f, 5f, 40f, false, true, true)] // same depth: the first listed stays
    [InlineData(0f, 0f, 40f, false, 0f, 5f, 40f, false, false, false)]
    [InlineData(0f, 0f, 50f, false, 160f, 0f, 40f, false, true, false)] // side by side with room between
    [InlineData(0f, 0f, 50f, false, 0f, 40f, 40f, false, true, false)] // one above the other
    public void A_bar_gives_way_only_to_a_touching_bar_of_a_car_that_matters_more(
        float x, float y, float depth, bool player, float otherX, float otherY, float otherDepth, bool otherPlayer, bool otherFirst, bool yields)
        => Assert.Equal(yields, CarInfoCanvasFollow.Yields(new Vector2(x, y), depth, player, new Vector2(otherX, otherY), otherDepth, otherPlayer, otherFirst, new Vector2(150, 24), 6));

    // A canvas 1080 high, a ceiling 350 from its top and numbers reaching 40 above their point.
    [Theory]
    [InlineData(600f, false, 600f)]
    [InlineData(690f, false, 690f)]
    [InlineData(691f, true, 690f)]
    [InlineData(1000f, true, 690f)]
    public void Numbers_near_the_top_are_kept_out_of_the_HUD_band_the_player_s_moved_down_the_others_hidden(float y, bool reaches, float playerY)
    {
        Assert.Equal(reaches, CarInfoCanvasFollow.ReachesCeiling(new Vector2(300, y), 1080, 350, 40));
        Assert.Equal(new Vector2(300, playerY), CarInfoCanvasFollow.NumbersPoint(new Vector2(300, y), 1080, 350, 40));
    }

    [Fact]
    public void The_damage_numbers_of_a_burst_of_hits_never_land_on_each_other_or_on_the_bar()
    {
        // A number's box (canvas units) and how far its text rises while it shows.
        var number = new Vector2(130, 55);
        const float Rise = 40;
        var bar = new UiRect(-75, 0, 150, 24);
        var swept = new UiRect[CarController.DamageNumberCount];
        for (int i = 0; i < swept.Length; i++)
        {
            Vector2 at = CarController.DamageNumberSlot(i);
            swept[i] = new UiRect(at.X - number.X / 2, at.Y - number.Y / 2, number.X, number.Y + Rise);
            Assert.False(Overlap(swept[i], bar), $"number {i} at {at} lands on the bar");
            Assert.Equal(at, CarController.DamageNumberSlot(i + CarController.DamageNumberCount));
        }
        for (int i = 0; i < swept.Length; i++)
        {
            for (int j = i + 1; j < swept.Length; j++) Assert.False(Overlap(swept[i], swept[j]), $"numbers {i} and {j} meet");
        }
        // Consecutive numbers sit on opposite sides of the car.
        for (int i = 0; i < swept.Length; i++) Assert.True(CarController.DamageNumberSlot(i).X * CarController.DamageNumberSlot(i + 1).X < 0);
    }

    private static bool Overlap(UiRect a, UiRect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    // The camera offsets: the chase camera's own, the same pulled out three times at the start of
    // play, and a flatter view. Headings turn the car's long side towards the top of the screen.
    [Theory]
    [InlineData(-5f, 35f, -25f, 0f, 1280, 720)]
    [InlineData(-5f, 35f, -25f, 90f, 1280, 720)]
    [InlineData(-5f, 35f, -25f, 200f, 1920, 1080)]
    [InlineData(-5f, 35f, -25f, 45f, 1920, 1080)]
    [InlineData(-15f, 105f, -75f, 170f, 1280, 720)]
    [InlineData(0f, 12f, -22f, 0f, 1920, 1080)]
    public void The_health_bar_sits_wholly_above_the_car_and_its_marker_on_the_screen(float cx, float cy, float cz, float heading, int width, int height)
    {
        using var host = new HeadlessHost();
        host.Input.SetScreen(width, height);
        GameWorld w = host.World;
        SceneObject cam = w.CreateObject("Main Camera");
        cam.Tag = Tags.MainCamera;
        cam.Transform.Position = new Vector3(cx, cy, cz);
        cam.Transform.Rotation = MathUtil.LookRotation(-cam.Transform.Position);
        cam.AddComponent<Camera>().FieldOfView = 30;
        SceneObject car = w.CreateObject("Car");
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180);
        SceneObject canvas = w.Spawn(Content.LoadTemplate("ui/car_info_canvas"), car.Transform);
        CarInfoCanvasFollow follow = canvas.GetComponent<CarInfoCanvasFollow>()!;
        host.Step(2);

        Vector2 size = canvas.GetComponent<Canvas>()!.Size;
        RectTransform panel = follow.Panel!;
        float barBottom = panel.AnchoredPosition.Y - panel.Pivot.Y * panel.SizeDelta.Y;
        // The biggest body (the long truck) with its roof, and the marker over the car.
        var corners = new List<Vector3> { new(0, 4.7f, 0) };
        foreach (float x in new[] { -1.3f, 1.3f })
            foreach (float y in new[] { 0f, 2.2f })
                foreach (float z in new[] { -2.9f, 2.9f })
                    corners.Add(Vector3.Transform(new Vector3(x, y, z), car.Transform.Rotation));
        float top = corners.Max(c => Camera.Main!.WorldToViewportPoint(c).Y * size.Y);
        Assert.True(barBottom > top, $"bar bottom {barBottom} over car top {top}");
        // ...but still near it, so the bar reads as the car's own.
        Assert.True(barBottom - top < size.Y * 0.12f, $"bar bottom {barBottom} far above car top {top}");
    }
}
