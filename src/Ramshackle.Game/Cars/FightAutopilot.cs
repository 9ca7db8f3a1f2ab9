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

    /// <summary>A point to head for instead of the nearest opponent (a heist target, say), or null to fight.</summary>
    public Func<Vector3?>? Goal { get; set; }

    /// <summary>Degrees off its aim before the bot turns; the computer cars' rule for following a car by default.</summary>
    public float TurnThreshold { get; set; } = CarController.FollowTurnThreshold;

    /// <inheritdoc />
    protected override void Update()
    {
        GameData? data = GameData.data;
        CarController? car = Car;
        if (data == null || car == null || data.gameState != GameState.Playing || !car.IsAlive) return;

        Vector3? aim = Goal != null ? Goal() : CarWeaponController.NearestEnemy(data.CarsStillAlive, car.Position, out _)?.Position;
        if (aim == null) return;
        Vector3 velocity = car.carRigidBody?.Velocity ?? car.CurrentVelocity;
        rule.SteerByAngle(MathUtil.SignedAngle(velocity, aim.Value - car.Position, Vector3.UnitY), TurnThreshold);

        InputFrame frame = SceneObject.World!.Input.Frame;
        if ((rule.pressingLeft || rule.pressingRight) && frame.Touches.Count == 0)
        {
            frame.MousePosition = new Vector2(frame.ScreenWidth * (rule.pressingLeft ? 0.25f : 0.75f), frame.ScreenHeight * 0.5f);
            frame.MouseButtons[(int)MouseButton.Left] = true;
        }
    }
}
