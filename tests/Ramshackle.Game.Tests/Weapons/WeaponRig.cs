using System.Numerics;
using Ramshackle.Engine;
using Ramshackle.Game.Tests.Combat;

namespace Ramshackle.Game.Tests.Weapons;

/// <summary>
/// A session in play with the real object pool (real missiles, mines and blasts) and helpers that
/// mount a real weapon template on a stand-in car, the way the car templates carry them.
/// </summary>
internal sealed class WeaponRig : IDisposable
{
    public WeaponRig()
    {
        Fixture = new CombatFixture(withPool: false);
        Host.World.Spawn(ContentArena.Content.LoadTemplate("weapons/object_pool"));
        Fixture.Frames(1);
    }

    public CombatFixture Fixture { get; }

    public HeadlessHost Host => Fixture.Host;

    public GameData Data => Fixture.Data;

    /// <summary>The clips that started sounding, in order (what a player heard).</summary>
    public IReadOnlyList<string> Sounds => Fixture.Session.Audio.PlayedClips;

    public CarController Car(bool isPlayer, Vector3 position, Vector3? forward = null, float health = 1000)
        => Fixture.Car(isPlayer, position, forward, health);

    /// <summary>Puts the weapon template <paramref name="mount"/> on <paramref name="car"/> where the car templates hold it, switched on.</summary>
    public T Mount<T>(CarController car, string mount) where T : Component
    {
        SceneObject weapon = Host.World.Spawn(ContentArena.Content.LoadTemplate("weapons/mounts/" + mount), car.Transform);
        weapon.Transform.LocalPosition = new Vector3(0, 1.35f, 0);
        weapon.Transform.LocalRotation = Quaternion.Identity;
        weapon.SetActive(true);
        return weapon.GetComponent<T>()!;
    }

    /// <summary>The pool's copies of <typeparamref name="T"/>, active or not.</summary>
    public T[] Pooled<T>() where T : Component => ObjectPool.Instance!.SceneObject.GetComponentsInChildren<T>(true);

    public void Frames(int count) => Fixture.Frames(count);

    public void Dispose() => Fixture.Dispose();
}
