using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// What the turning weapons share: which car to aim at, turning a weapon part toward it, and which
/// car a touching collider belongs to.
/// </summary>
public static class WeaponTargeting
{
    /// <summary>
    /// The live car nearest to <paramref name="from"/> other than <paramref name="self"/>; of equally
    /// near cars the earlier in the list. A computer car only ever considers the car it follows.
    /// </summary>
    public static CarController? Nearest(List<CarController> cars, CarController self, Vector3 from, out float distance)
    {
        ArgumentNullException.ThrowIfNull(cars);
        ArgumentNullException.ThrowIfNull(self);
        CarController? best = null;
        distance = float.MaxValue;
        for (int i = 0; i < cars.Count; i++)
        {
            CarController c = cars[i];
            if (c == null || c == self || !c.IsAlive) continue;
            if (!self.IsPlayer && c.SceneObject != self.carToFollow) continue;
            float d = Vector3.Distance(c.Position, from);
            if (d < distance)
            {
                distance = d;
                best = c;
            }
        }
        return best;
    }

    /// <summary>
    /// Turns <paramref name="turning"/> from <paramref name="from"/> toward <paramref name="target"/>,
    /// aiming halfway between the two heights so the weapon stays nearly level.
    /// </summary>
    public static void Aim(Transform? turning, Vector3 from, CarController target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (turning == null) return;
        Vector3 aim = target.Position;
        aim.Y = (aim.Y + from.Y) * 0.5f;
        Vector3 d = aim - from;
        if (d.LengthSquared() < 1e-12f) return;
        turning.Rotation = MathUtil.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
    }

    /// <summary>
    /// The car <paramref name="c"/> belongs to: the controller on its own object, else the one on the
    /// rigid body it is part of (a car's colliders sit on child objects of the car's body).
    /// </summary>
    public static CarController? CarOfCollider(Collider c)
    {
        ArgumentNullException.ThrowIfNull(c);
        return c.SceneObject.GetComponent<CarController>() ?? c.AttachedRigidBody?.GetComponent<CarController>();
    }
}
