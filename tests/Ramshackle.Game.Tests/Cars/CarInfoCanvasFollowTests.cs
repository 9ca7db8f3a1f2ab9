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
        cam.Tag = CameraControl.MainCameraTag;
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
        Assert.Equal(onScreen, numbers.SceneObject.ActiveSelf);
        if (!onScreen) return;
        Vector3 v = Camera.Main!.WorldToViewportPoint(car.Transform.Position + new Vector3(0, follow.Height, 0));
        Vector2 size = canvas.GetComponent<Canvas>()!.Size;
        Assert.Equal(new Vector2(v.X * size.X, v.Y * size.Y), panel.AnchoredPosition);
        Assert.Equal(panel.AnchoredPosition, numbers.AnchoredPosition);
        Assert.InRange(numbers.AnchoredPosition.X, size.X * 0.1f, size.X * 0.9f);
    }
}
