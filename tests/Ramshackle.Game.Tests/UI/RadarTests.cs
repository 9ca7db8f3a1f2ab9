using System.Numerics;
using Ramshackle.Engine;
using Ramshackle.Game.Tests.Combat;

namespace Ramshackle.Game.Tests.UI;

/// <summary>
/// The radar round the player's car in the fight scene: red arrows for the enemies the camera does
/// not show, on the side they are on, gone with the car they pointed at; in a heist only the
/// target's arrow.
/// </summary>
public sealed class RadarTests
{
    private sealed record Fight(HeadlessHost Host, GameData Data, CarController Player, List<CarController> Enemies, Radar Radar, Camera Camera);

    private static Fight Start()
    {
        HeadlessHost host = HeadlessHost.Boot(ContentArena.Content, "fight", seed: 7);
        host.Input.SetScreen(1280, 720);
        host.Step(2);
        FightScene scene = host.World.Find("Fight")!.GetComponent<FightScene>()!;
        CarController player = scene.Player!;
        // Past the camera's pull-in, so it sits at its playing height.
        host.StepSeconds(1.2f);
        Radar radar = player.SceneObject.GetComponentInChildren<Radar>(true)!;
        return new Fight(host, GameData.data!, player, scene.Opponents, radar, Camera.Main!);
    }

    private static void Park(CarController car, Vector3 at)
    {
        car.Transform.Position = at;
        if (car.carRigidBody is { } body)
        {
            body.Position = at;
            body.Velocity = Vector3.Zero;
        }
    }

    private static bool OnScreen(Camera cam, Vector3 p)
    {
        Vector3 v = cam.WorldToViewportPoint(p);
        return v.X is >= 0 and <= 1 && v.Y is >= 0 and <= 1;
    }

    private static List<Radar.RadarMarker> Shown(Radar radar) => radar.radarMarkers.FindAll(static m => m.Arrow.ActiveSelf);

    [Theory]
    [InlineData(1, 0)]
    [InlineData(-1, 0)]
    [InlineData(0, 1)]
    [InlineData(0, -1)]
    public void An_enemy_off_screen_gets_an_arrow_on_its_side_of_the_car_and_loses_it_when_it_is_wrecked(float x, float z)
    {
        Fight f = Start();
        using HeadlessHost _ = f.Host;
        var away = new Vector3(x, 0, z);
        CarController far = f.Enemies[0];
        // The others wait in plain sight beside the player's car, where no arrow is wanted.
        for (int i = 1; i < f.Enemies.Count; i++) Park(f.Enemies[i], f.Player.Position + new Vector3(4 * i - 8, 0, 6));
        Park(far, f.Player.Position + away * 150);
        f.Host.Step(30);

        Assert.False(OnScreen(f.Camera, far.Position));
        int offScreen = f.Enemies.Count(e => e.IsAlive && !OnScreen(f.Camera, e.Position));
        Assert.Equal(offScreen, Shown(f.Radar).Count);
        Radar.RadarMarker arrow = Shown(f.Radar).MaxBy(m => Vector3.Dot(Vector3.Normalize(m.Placement.Position - f.Player.Position), away))!;
        Vector3 fromCar = arrow.Placement.Position - f.Player.Position;
        Vector3 flat = Vector3.Normalize(new Vector3(fromCar.X, 0, fromCar.Z));
        Assert.True(Vector3.Dot(flat, away) > 0.95f, $"the arrow sits at {fromCar} from the car, not towards {away}");
        Assert.InRange(fromCar.Y, 0.5f, 1.5f);
        Assert.True(Vector3.Dot(arrow.Placement.Forward, away) > 0.95f, $"the arrow points along {arrow.Placement.Forward}");
        // On the screen too: the arrow is on the side of the car that faces the far car (a point a few
        // units that way stands for it, as the car itself may be behind the camera).
        Vector3 carOnScreen = f.Camera.WorldToViewportPoint(f.Player.Position);
        Vector3 arrowOnScreen = f.Camera.WorldToViewportPoint(arrow.Placement.Position);
        Vector3 farOnScreen = f.Camera.WorldToViewportPoint(f.Player.Position + away * 5);
        Assert.InRange(arrowOnScreen.X, 0f, 1f);
        Assert.InRange(arrowOnScreen.Y, 0f, 1f);
        Assert.True(Vector2.Dot(new Vector2(arrowOnScreen.X - carOnScreen.X, arrowOnScreen.Y - carOnScreen.Y), new Vector2(farOnScreen.X - carOnScreen.X, farOnScreen.Y - carOnScreen.Y)) > 0);

        far.TakeDamage(far.MaxHP * 10, false);
        f.Host.Step(2);
        Assert.DoesNotContain(Shown(f.Radar), m => Vector3.Dot(Vector3.Normalize(m.Placement.Position - f.Player.Position), away) > 0.9f);
    }

    [Fact]
    public void An_enemy_that_projects_into_the_screen_from_behind_the_camera_gets_no_arrow()
    {
        Fight f = Start();
        using HeadlessHost _ = f.Host;
        foreach (CarController e in f.Enemies) Park(e, f.Player.Position + new Vector3(0, 0, 5));
        f.Host.Step();
        // Mirrored through the camera: behind it, its projection lands inside the screen.
        Vector3 eye = f.Camera.Transform.Position;
        Vector3 behind = eye + (eye - f.Player.Position);
        Park(f.Enemies[0], behind);
        f.Host.Step();
        Assert.True(OnScreen(f.Camera, f.Enemies[0].Position) && f.Camera.WorldToViewportPoint(f.Enemies[0].Position).Z < 0);
        Assert.Empty(Shown(f.Radar));
    }

    [Theory]
    [InlineData(GameState.Playing, true)]
    [InlineData(GameState.GamePaused, false)]
    [InlineData(GameState.Failed, false)]
    [InlineData(GameState.StageSuccess, false)]
    public void Enemy_arrows_show_only_while_playing(GameState state, bool shown)
    {
        Fight f = Start();
        using HeadlessHost _ = f.Host;
        Park(f.Enemies[0], f.Player.Position + new Vector3(150, 0, 0));
        f.Host.Step(2);
        f.Data.gameState = state;
        f.Host.Step(2);
        Assert.Equal(shown, Shown(f.Radar).Count > 0);
    }

    // The player's own ring and chevron: on in a level, off on a wreck and behind the menus.
    [Theory]
    [InlineData(GameState.Playing, true, true)]
    [InlineData(GameState.PowerUpSelection, true, true)]
    [InlineData(GameState.Playing, false, false)]
    [InlineData(GameState.Garage, true, false)]
    [InlineData(GameState.MainMenu, true, false)]
    public void The_player_s_mark_shows_in_a_level_while_the_car_is_whole(GameState state, bool whole, bool shown)
    {
        Fight f = Start();
        using HeadlessHost _ = f.Host;
        if (!whole) f.Player.TakeDamage(f.Player.MaxHP * 10, false);
        f.Data.gameState = state;
        f.Host.Step(2);
        PlayerCarMarker marker = f.Player.SceneObject.GetComponentInChildren<PlayerCarMarker>(true)!;
        Assert.Equal(shown, marker.Mark!.ActiveSelf);
        // Computer cars never carry it.
        Assert.All(f.Enemies, static e => Assert.Null(e.SceneObject.GetComponentInChildren<PlayerCarMarker>(true)));
    }

    [Fact]
    public void In_a_heist_only_the_target_arrow_shows_even_when_the_target_is_on_screen()
    {
        Fight f = Start();
        using HeadlessHost _ = f.Host;
        Park(f.Enemies[0], f.Player.Position + new Vector3(150, 0, 0));
        SceneObject target = f.Host.World.CreateObject("Target");
        target.Transform.Position = f.Player.Position + new Vector3(0, 0, 4);
        f.Data.levelType = LevelType.Heist;
        f.Data.nextHeistTarget = target;
        f.Host.Step(40);

        Assert.True(OnScreen(f.Camera, target.Transform.Position));
        Assert.Empty(Shown(f.Radar));
        Radar.RadarMarker arrow = f.Radar.targetMarker!;
        Assert.True(arrow.Arrow.ActiveSelf);
        Vector3 fromCar = arrow.Placement.Position - f.Player.Position;
        Assert.InRange(new Vector2(fromCar.X, fromCar.Z).Length(), Radar.HeistDistance - 1.5f, Radar.HeistDistance + 0.5f);

        f.Data.levelType = LevelType.DeathMatch;
        f.Host.Step();
        Assert.False(arrow.Arrow.ActiveSelf);
    }
}
