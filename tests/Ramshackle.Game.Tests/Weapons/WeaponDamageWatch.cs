using Ramshackle.Engine;

namespace Ramshackle.Game.Tests.Weapons;

/// <summary>
/// Watches a real fight frame by frame and adds up the health the watched cars lose on frames where
/// one weapon visibly acted on them, so ramming and other guns do not count: burning for the
/// flamethrower, a fresh stun for the Tesla coil, a missile going off for the launcher, a mine
/// blowing up for the dropper, the blade on the car for the chainsaw.
/// </summary>
internal sealed class WeaponDamageWatch
{
    private readonly GameWorld world;
    private readonly PowerUpType weapon;
    private readonly List<(CarController Car, float Health)> watched = [];
    private readonly HashSet<Missile> flying = [];
    private readonly HashSet<MineController> armed = [];
    private Missile[] missiles = [];
    private MineController[] mines = [];

    public WeaponDamageWatch(GameWorld world, PowerUpType weapon)
    {
        this.world = world;
        this.weapon = weapon;
    }

    /// <summary>Health lost to the weapon so far.</summary>
    public float Damage { get; private set; }

    /// <summary>Watches these cars from now on (the previous ones are dropped).</summary>
    public void Watch(IEnumerable<CarController> cars)
    {
        watched.Clear();
        foreach (CarController c in cars) watched.Add((c, c.myHealth));
    }

    /// <summary>Runs one frame and books what the weapon took off the watched cars in it.</summary>
    public void Step(HeadlessHost host)
    {
        if (missiles.Length == 0 && world.Find("ObjectPool") is { } pool)
        {
            missiles = pool.GetComponentsInChildren<Missile>(true);
            mines = pool.GetComponentsInChildren<MineController>(true);
        }
        flying.Clear();
        foreach (Missile m in missiles) if (m.isFree) flying.Add(m);
        armed.Clear();
        foreach (MineController m in mines) if (m.SceneObject.ActiveSelf) armed.Add(m);

        host.Step();

        bool blast = weapon switch
        {
            PowerUpType.MissileLauncher => flying.Any(static m => !m.isFree && m.thisCar == null && !m.SceneObject.ActiveSelf),
            PowerUpType.Mine => armed.Any(static m => !m.SceneObject.ActiveSelf && m.timeToLive > 0),
            _ => false,
        };
        for (int i = 0; i < watched.Count; i++)
        {
            (CarController car, float before) = watched[i];
            float lost = before - car.myHealth;
            bool acted = weapon switch
            {
                PowerUpType.FlameThrower => car.IsOnFire,
                PowerUpType.Tesla => car.IsTeslaEffectOn && car.teslaEffectTimer > GameData.TeslaEffectDuration - 1.5f * HeadlessHost.FrameTime,
                PowerUpType.MissileLauncher or PowerUpType.Mine => blast,
                PowerUpType.Chainsaw => car.IsUnderChainsaw,
                // A weapon with no sign of its own here: every loss counts until one is added above.
                _ => true,
            };
            if (acted && lost > 0) Damage += lost;
            watched[i] = (car, car.myHealth);
        }
    }
}
