namespace Ramshackle.Game;

/// <summary>
/// The car order and the car templates' names. <see cref="CarType"/> is the one order: every list of
/// car templates in content is indexed by it, and each type's files are named after it in lower case
/// (<see cref="CarType.BelAir"/> is "cars/player/belair" and "cars/opponent/belair"). The content
/// check holds every scene's lists to this order.
/// </summary>
public static class CarTemplates
{
    /// <summary>The folder of the player's cars.</summary>
    public const string PlayerFolder = "cars/player";

    /// <summary>The folder of the computer-driven cars.</summary>
    public const string OpponentFolder = "cars/opponent";

    /// <summary>The last type the player can own; the types after it are only ever opponents.</summary>
    public const CarType LastPlayerType = CarType.Truck;

    /// <summary>How many types the player can own: the length of every list of player templates.</summary>
    public const int PlayerCount = (int)LastPlayerType + 1;

    /// <summary>How many types there are: the length of every list of opponent templates.</summary>
    public static int OpponentCount { get; } = Enum.GetValues<CarType>().Length;

    /// <summary>The file name shared by a type's templates ("belair").</summary>
    public static string FileName(CarType type) => type.ToString().ToLowerInvariant();

    /// <summary>The template of the player's car of <paramref name="type"/> ("cars/player/belair").</summary>
    public static string Player(CarType type) => PlayerFolder + "/" + FileName(type);

    /// <summary>The template of the computer-driven car of <paramref name="type"/> ("cars/opponent/belair").</summary>
    public static string Opponent(CarType type) => OpponentFolder + "/" + FileName(type);
}
