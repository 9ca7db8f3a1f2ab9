namespace Ramshackle.Game;

// Numeric values are stored in the save file, index arrays and are compared by order: never renumber.

/// <summary>The state of the game session.</summary>
public enum GameState
{
    MainMenu = 0,
    ReadyToPlay = 1,
    Playing = 2,
    Failed = 3,
    StageSuccess = 4,
    LevelSuccess = 5,
    Garage = 6,
    UITransition = 7,
    PowerUpSelection = 8,
    GamePaused = 9,
}

/// <summary>The rules of a level.</summary>
public enum LevelType
{
    Heist = 0,
    DeathMatch = 1,
    Chase = 2,
}

/// <summary>The worlds levels are grouped in.</summary>
public enum World
{
    Desert = 0,
    Heist = 1,

    /// <summary>The number of worlds; not a world.</summary>
    Count = 2,
}

/// <summary>Why the last failure happened.</summary>
public enum FailReason
{
    OutOfHealth = 0,
    OutOfTime = 1,
}

/// <summary>Power-ups handed out by the roulette; also the weapon a car carries.</summary>
public enum PowerUpType
{
    HP = 0,
    HPBoost = 1,
    MachineGun = 2,
    Chainsaw = 3,
    Bumper = 4,
    WreckingBall = 5,
    FlameThrower = 6,
    Tesla = 7,
    MissileLauncher = 8,
    Mine = 9,
    None = 10,
}

/// <summary>The car models; the value indexes every per-car array.</summary>
public enum CarType
{
    Cop = 0,
    Hippie = 1,
    BelAir = 2,
    Charger = 3,
    SexyPickup = 4,
    Eldorado = 5,
    Corvette = 6,
    KITT = 7,
    Truck = 8,
    ArmyTruck = 9,
}

/// <summary>A car's steering input of the previous frame.</summary>
public enum InputState
{
    TurningRight = 0,
    TurningLeft = 1,
    None = 2,
}

/// <summary>Kinds of designer-described enemies.</summary>
public enum EnemyType
{
    Melee = 0,
    MachineGun = 1,
    FlameThrower = 2,
    WreckingBall = 3,
}

/// <summary>Machine-gun patterns of designer-described enemies.</summary>
public enum EnemyMGPattern
{
    Front = 0,
    Diagonal = 1,
}
