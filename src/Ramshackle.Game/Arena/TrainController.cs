using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>The train: every car body it runs into is blown aside and takes the train's damage.</summary>
public sealed class TrainController : Behaviour
{
    /// <summary>Multiplier on the train's damage.</summary>
    public float damageCoeff = 1;

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other) => Hit(other);

    internal void Hit(Collider other)
    {
        CarController? car = other?.GetComponentInParent<CarController>();
        if (car == null) return;
        RigidBody? body = other!.AttachedRigidBody;
        if (body == null)
        {
            Log.Error("rb == null??");
            return;
        }

        ObjectPool.Instance?.SetExplosion(other.Transform.Position, 1);
        Vector3 away = body.Position - Transform.Position;
        if (away.LengthSquared() > 1e-12f) body.AddForce(Vector3.Normalize(away) * GameData.TrainForce, ForceMode.Acceleration);
        car.TakeDamage(damageCoeff * GameData.TrainDamage, true);
    }
}
