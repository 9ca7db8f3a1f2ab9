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

    protected override void Update()
    {
        GameData? data = GameData.data;
        CarController? car = Car;
        if (data == null || car == null || data.gameState != GameState.Playing || !car.IsAlive) return;

        CarController? target = CarWeaponController.NearestEnemy(data.CarsStillAlive, car.Position, out _);
        if (target == null) return;
        Vector3 velocity = car.GetComponent<RigidBody>()!.Velocity;
        rule.SteerByAngle(MathUtil.SignedAngle(velocity, target.Position - car.Position, Vector3.UnitY), CarController.FollowTurnThreshold);

        InputFrame frame = SceneObject.World!.Input.Frame;
        if (rule.pressingLeft || rule.pressingRight)
        {
            frame.MousePosition = new Vector2(frame.ScreenWidth * (rule.pressingLeft ? 0.25f : 0.75f), frame.ScreenHeight * 0.5f);
            frame.MouseButtons[(int)MouseButton.Left] = true;
        }
    }
}
