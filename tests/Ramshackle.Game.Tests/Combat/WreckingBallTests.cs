using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game.Tests.Combat;

public sealed class WreckingBallTests
{
    [Theory]
    [InlineData("cars/player/corvette")]   // the lowest mount
    [InlineData("cars/player/truck")]      // among the highest
    public void The_chain_keeps_its_length_while_the_car_drifts_in_circles_and_the_ball_swings_out(string template)
    {
        // An open floor: nothing a swinging ball could snag on.
        using var f = new CombatFixture();
        HeadlessHost host = f.Host;
        GameData data = f.Data;
        data.gameState = GameState.MainMenu;
        SceneObject floor = host.World.CreateObject("Floor");
        floor.Layer = "Ground";
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
        Vector3 start = Vector3.Zero;
        CarController player = host.World.Spawn(ContentArena.Content.LoadTemplate(template), start, Quaternion.Identity).GetComponent<CarController>()!;
        player.SetWeapon(PowerUpType.WreckingBall);
        host.Step(2);
        data.ChangeGameState(GameState.Playing);
        SpringJoint joint = player.WreckingBall!.GetComponentInChildren<SpringJoint>()!;
        Transform ball = joint.Transform;
        float length = joint.MaxDistance;
        // Whatever the car's height, the ball hangs at bumper height.
        Assert.Equal(1f, Vector3.Dot(ball.Position - player.Position, Vector3.UnitY), 1);

        float longest = 0, widest = 0, lowest = float.MaxValue;
        for (int i = 0; i < 5 * 60; i++)
        {
            host.Input.SetKey(Key.D, i < 4 * 60);
            host.Step();
            longest = MathF.Max(longest, joint.CurrentDistance);
            lowest = MathF.Min(lowest, ball.Position.Y);
            widest = MathF.Max(widest, MathF.Abs(Vector3.Dot(ball.Position - player.Position, player.Right)));
        }

        // Slack as the ball swings in; taut, and no longer, as it flies out.
        Assert.InRange(longest, length - 0.05f, length + 0.1f);
        Assert.True(widest > 1, $"the ball never swung out: {widest}");
        Assert.Equal(1f, lowest - player.Position.Y, 1);
        Assert.True(Vector3.Distance(start, player.Position) > 3, "the car did not drive");
    }
}
