using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

// Car spawning: at every stage, and at every new heist objective, the cars of the fight are made
// from templates at the spots the stage carries — opponents at "carplot", the player at
// "playercarplot". A spot is used once and destroyed.
public sealed partial class GameData
{
    /// <summary>The player's cars by <see cref="CarType"/>, entries 0 to 8.</summary>
    public SceneObject[] carTemplates = [];

    /// <summary>The opponents' cars by <see cref="CarType"/>, entries 0 to 9.</summary>
    public SceneObject[] carOpponentTemplates = [];

    /// <summary>Police paint and roof lights, each made for one car type (its <see cref="PoliceLivery.Car"/>), put on heist opponents.</summary>
    public SceneObject[] policeLiveries = [];

    /// <summary>The player's car object.</summary>
    public SceneObject? currentCar;

    /// <summary>The type the player's car was created with.</summary>
    public CarType currentCarType;

    /// <summary>The template of <paramref name="carType"/> for the player's or the opponents' list, or null when content has none.</summary>
    public SceneObject? GetCarTemplate(CarType carType, bool isPlayer)
    {
        SceneObject[] list = isPlayer ? carTemplates : carOpponentTemplates;
        int i = (int)carType;
        return i >= 0 && i < list.Length ? list[i] : null;
    }

    /// <summary>Replaces every car by the cars of the current stage.</summary>
    public void CreateTheCar()
    {
        if (currentCar != null)
        {
            currentCar.SetActive(false);
            Scene.Destroy(currentCar);
        }
        CarsStillAlive.Clear();
        CreateTaggedCars(Tags.Car, Tags.CarPlot, false);
        ChangeTheCar();
    }

    /// <summary>
    /// Spawns opponents at the active spots tagged <paramref name="spotTag"/>: every spot in a heist,
    /// otherwise as many as the level index allows; unused spots are removed.
    /// </summary>
    public void CreateTaggedCars(string activeTag, string spotTag, bool dontDestroyOld)
    {
        if (!dontDestroyOld)
        {
            foreach (SceneObject old in Scene.FindAllWithTag(activeTag))
            {
                old.SetActive(false);
                Scene.Destroy(old);
            }
        }
        SceneObject[] spots = Scene.FindAllWithTag(spotTag);
        int n = OpponentCount(levelType, currentLevel, spots.Length);
        OpponentsStillAlive = n;
        for (int i = 0; i < spots.Length; i++)
        {
            if (i < n)
            {
                CreateTaggedCarInTransform(spots[i], activeTag, i);
            }
            else
            {
                spots[i].SetActive(false);
                Scene.Destroy(spots[i]);
            }
        }
    }

    /// <summary>
    /// Opponents of a stage with <paramref name="spots"/> spots: every spot in a heist; otherwise 2 at
    /// level index 0, 3 at 1 and 2, 4 at 3 and 4, and so on, never more than the spots.
    /// </summary>
    public static int OpponentCount(LevelType type, int level, int spots)
    {
        int m = (level + 1) / 2 + 2;
        return type != LevelType.Heist && m <= spots ? m : spots;
    }

    /// <summary>Spawns one opponent at <paramref name="policeObjPlot"/> and sets it up for the level.</summary>
    public void CreateTaggedCarInTransform(SceneObject policeObjPlot, string activetag, int orderNo)
    {
        ArgumentNullException.ThrowIfNull(policeObjPlot);
        OpponentSetup setup = ChooseOpponent(levelType, currentLevel, orderNo);
        Vector3 position = policeObjPlot.Transform.Position;
        Quaternion rotation = policeObjPlot.Transform.Rotation;
        Scene.Destroy(policeObjPlot);
        SceneObject? template = GetCarTemplate(setup.CarType, false);
        if (template == null)
        {
            Log.Error($"no opponent car template for {setup.CarType}");
            return;
        }
        SceneObject copy = Scene.Spawn(template, position, rotation);
        copy.Tag = Tags.Car;
        CarController? car = copy.GetComponentInChildren<CarController>(true);
        if (car == null)
        {
            Log.Error($"opponent car template {template.Name} has no CarController");
            return;
        }
        car.InitEnemyCar(setup.AiLevel, setup.OrderNo, setup.CarType, setup.Weapon, setup.IsChaseCar, setup.ExtraPower);
        if (levelType == LevelType.Heist) DressAsPolice(car, setup.CarType);
        CarsStillAlive.Add(car);
        if (activetag == Tags.Car) car.crashCar = true;
    }

    /// <summary>Puts the police livery made for <paramref name="type"/> onto the body of <paramref name="car"/>; a type without one keeps its own look.</summary>
    public void DressAsPolice(CarController car, CarType type)
    {
        ArgumentNullException.ThrowIfNull(car);
        Transform body = car.CarBody ?? car.Transform;
        foreach (SceneObject livery in policeLiveries)
        {
            if (livery.GetComponent<PoliceLivery>()?.Car != type) continue;
            Scene.Spawn(livery, body);
            return;
        }
    }

    /// <summary>
    /// The car type, weapon, order number, computer level and strength of the opponent placed
    /// <paramref name="orderNo"/>-th in a level of <paramref name="type"/> at index <paramref name="level"/>.
    /// </summary>
    public static OpponentSetup ChooseOpponent(LevelType type, int level, int orderNo)
    {
        CarType carType;
        PowerUpType weapon;
        int passedOrder = orderNo;
        if (type == LevelType.Heist)
        {
            bool armyTruck = orderNo == 0 && level >= 6;
            carType = armyTruck ? CarType.ArmyTruck : CarType.Eldorado;
            weapon = armyTruck ? PowerUpType.MissileLauncher : PowerUpType.MachineGun;
            // Every police car hunts the player.
            passedOrder = 0;
        }
        else
        {
            carType = (CarType)Rng.RangeInclusive(0, level < 6 ? 4 : 8);
            if (level < 4) weapon = PowerUpType.None;
            else if (type == LevelType.DeathMatch) weapon = (PowerUpType)Rng.RangeInclusive((int)PowerUpType.MachineGun, (int)PowerUpType.MissileLauncher);
            else weapon = level < 20 ? PowerUpType.MachineGun : PowerUpType.MissileLauncher;
        }
        int aiLevel = Rng.RangeInclusive(0, 3);
        return new OpponentSetup(carType, weapon, passedOrder, aiLevel, type == LevelType.Chase, carType == CarType.ArmyTruck ? 2f : 1f);
    }

    /// <summary>Spawns the player's car at the first active "playercarplot" spot.</summary>
    public void ChangeTheCar()
    {
        SceneObject? spot = Scene.FindWithTag(Tags.PlayerCarPlot);
        if (spot == null)
        {
            Log.Error("???");
            return;
        }
        CreatePlayerCar(spot.Transform.Position, spot.Transform.Rotation);
        Scene.Destroy(spot);
    }

    /// <summary>Creates the player's car of the stored current type at a pose and sets it up.</summary>
    public void CreatePlayerCar(Vector3 position, Quaternion rotation)
    {
        var type = (CarType)LocalDataManager.Instance.CurrentCar;
        currentCarType = type;
        if (type > CarTemplates.LastPlayerType)
        {
            Log.Error("What car is this: " + type);
            type = CarType.SexyPickup;
        }
        SceneObject? template = GetCarTemplate(type, true);
        if (template == null)
        {
            Log.Error($"no player car template for {type}");
            return;
        }
        SceneObject copy = Scene.Spawn(template, position, rotation);
        currentCar = copy;
        copy.Tag = Tags.PlayerCar;
        CarController? car = copy.GetComponentInChildren<CarController>(true);
        if (car == null)
        {
            Log.Error($"player car template {template.Name} has no CarController");
            return;
        }
        car.InitPlayerCar();
        // The stage's win checks this health; left at the last car's, a player wrecked just after
        // the last stage was won could never win this one (the health only moves when hit).
        carHealth = car.myHealth;
        CarsStillAlive.Add(car);
        PlayerCar = car;
        CameraControl? cam = CameraControl.Main;
        if (cam != null) cam.Car = copy.Transform;
    }

    /// <summary>Swaps the player's car for the stored current car type where it stands (after the garage changed it).</summary>
    public void ResetPlayerCar()
    {
        if (PlayerCar == null || PlayerCar.IsDestroyed || (int)currentCarType == LocalDataManager.Instance.CurrentCar) return;
        CarsStillAlive.Remove(PlayerCar);
        Vector3 position = PlayerCar.Transform.Position;
        Quaternion rotation = PlayerCar.Transform.Rotation;
        Scene.Destroy(PlayerCar.Transform.Root.SceneObject);
        PlayerCar = null;
        CreatePlayerCar(position, rotation);
    }
}
