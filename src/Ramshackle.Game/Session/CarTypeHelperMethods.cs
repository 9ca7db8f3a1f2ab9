using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>Display names of the car types.</summary>
public static class CarTypeHelperMethods
{
    // The player-facing names differ from the model names on purpose; ArmyTruck is enemy-only and has none.
    private static readonly string[] names =
    [
        "Copper", "Hippie", "Classic", "Muscle", "Pickup", "Hornie", "Shapey", "The Rider", "The Truck",
    ];

    /// <summary>The display name for cars 0 to 8; anything else logs "What car is this?" and answers "Unknown".</summary>
    public static string GetName(CarType type)
    {
        int i = (int)type;
        if (i >= 0 && i < names.Length) return names[i];
        Log.Error("What car is this?");
        return "Unknown";
    }
}
