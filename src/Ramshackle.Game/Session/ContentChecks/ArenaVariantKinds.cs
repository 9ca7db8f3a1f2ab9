namespace Ramshackle.Game;

/// <summary>The name prefix of each level type's layout variants in an arena ("Level1", "Heist2", "Chase1").</summary>
internal static class ArenaVariantKinds
{
    public static IReadOnlyList<(string Prefix, LevelType Type)> All { get; } =
    [
        ("Level", LevelType.DeathMatch),
        ("Heist", LevelType.Heist),
        ("Chase", LevelType.Chase),
    ];

    public static bool IsVariantName(string name)
    {
        foreach ((string prefix, _) in All)
        {
            if (TemplateQueries.IsNumberedName(name, prefix)) return true;
        }
        return false;
    }
}
