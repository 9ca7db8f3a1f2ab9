namespace Ramshackle.Game;

// Setting a car up for its side when it is spawned.
// HAND-OFF: the car's health and destruction work owns this file and replaces it whole; what is
// here is what spawning needs to hand over (side, strength, weapon, order, model).
public partial class CarController
{
    /// <summary>Level number handed to a computer car when it is created.</summary>
    public int AiCarLevel;

    /// <summary>Model of the car.</summary>
    public CarType CarType = CarType.Cop;

    /// <summary>Set for the first enemy placed (order number 0): it always targets the player.</summary>
    public bool alwaysFollowPlayer;

    /// <summary>Sets the car up as the player's: health and weapon from the run's data.</summary>
    public void InitPlayerCar()
    {
        IsPlayer = true;
        PlayerData data = PlayerData.Instance;
        myHealth = data.mHP;
        MaxHP = data.mMaxHP;
        if (data.CurrentWeapon != PowerUpType.None) SetWeapon(data.CurrentWeapon);
        CarType = (CarType)LocalDataManager.Instance.CurrentCar;
        data.PlayerCar = this;
    }

    /// <summary>Sets the car up as a computer car of the given level, order, model, weapon and strength.</summary>
    public void InitEnemyCar(int level, int orderNo, CarType carType, PowerUpType poweruptype, bool isChaseCar, float extraPower)
    {
        chaseCar = isChaseCar;
        IsPlayer = false;
        AiCarLevel = level;
        MaxHP = (GameData.data?.GetCarHP(true) ?? 1) * extraPower;
        myHealth = MaxHP;
        if (poweruptype != PowerUpType.None) SetWeapon(poweruptype);
        alwaysFollowPlayer = orderNo == 0;
        CarType = carType;
    }
}
