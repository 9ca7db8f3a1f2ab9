using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// A bot that fights with the player's car the way computer cars do: the same steering rule,
/// toward the nearest living opponent, fed through the pointer held on one half of the screen as a
/// player would. Its step must run before the car's (make it first).
/// </summary>
public sealed class FightAutopilot : Behaviour
{
    // Carries the rule's two steering flags between frames, so the bot keeps a turn between 3 degrees and the threshold.
    private readonly CarController rule = new();

    /// <summary>The car the bot drives.</summary>
    public CarController? Car { get; set; }

    /// <inheritdoc />
    protected override void Update()
    {
        GameData? data = GameData.data;
        CarController? car = Car;
        if (data == null || car == null || data.gameState != GameState.Playing || !car.IsAlive) return;

        CarController? target = CarWeaponController.NearestEnemy(data.CarsStillAlive, car.Position, out _);
        if (target == null) return;
        Vector3 velocity = car.carRigidBody?.Velocity ?? car.CurrentVelocity;
        rule.SteerByAngle(MathUtil.SignedAngle(velocity, target.Position - car.Position, Vector3.UnitY), CarController.FollowTurnThreshold);

        InputFrame frame = SceneObject.World!.Input.Frame;
        if ((rule.pressingLeft || rule.pressingRight) && frame.Touches.Count == 0)
        {
            frame.MousePosition = new Vector2(frame.ScreenWidth * (rule.pressingLeft ? 0.25f : 0.75f), frame.ScreenHeight * 0.5f);
            frame.MouseButtons[(int)MouseButton.Left] = true;
        }
    }
}
