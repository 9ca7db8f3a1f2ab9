using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game.Tests.Combat;

/// <summary>
/// Drives the player's car like a computer car: the same steering rule toward the nearest living
/// opponent, fed through the pointer on one half of the screen as a player would. Made before the
/// car, so the car sees the input in the same frame.
/// </summary>
internal sealed class SteeringBot : Behaviour
{
    private readonly CarController rule = new();

    public CarController? Car { get; set; }

    /// <summary>A point to head for instead of the nearest opponent (a heist target), or null for none.</summary>
    public Func<Vector3?>? Goal { get; set; }

    /// <summary>Degrees off the goal before the bot turns (the computer cars' rule for following a car by default).</summary>
    public float TurnThreshold { get; set; } = CarController.FollowTurnThreshold;

    protected override void Update()
    {
        GameData? data = GameData.data;
        CarController? car = Car;
        if (data == null || car == null || data.gameState != GameState.Playing || !car.IsAlive) return;

        Vector3? goal = Goal != null ? Goal() : CarWeaponController.NearestEnemy(data.CarsStillAlive, car.Position, out _)?.Position;
        if (goal == null) return;
        Vector3 velocity = car.GetComponent<RigidBody>()!.Velocity;
        rule.SteerByAngle(MathUtil.SignedAngle(velocity, goal.Value - car.Position, Vector3.UnitY), TurnThreshold);

        InputFrame frame = SceneObject.World!.Input.Frame;
        if (rule.pressingLeft || rule.pressingRight)
        {
            frame.MousePosition = new Vector2(frame.ScreenWidth * (rule.pressingLeft ? 0.25f : 0.75f), frame.ScreenHeight * 0.5f);
            frame.MouseButtons[(int)MouseButton.Left] = true;
        }
    }
}
