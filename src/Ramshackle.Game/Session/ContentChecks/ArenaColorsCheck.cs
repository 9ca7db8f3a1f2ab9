using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>An arena carries its day and night colours for every level type, each set with a night variant.</summary>
internal static class ArenaColorsCheck
{
    public static void Run(SceneObject arena, ContentErrorSink errors)
    {
        ArenaColorVariants? colors = arena.GetComponent<ArenaColorVariants>();
        if (colors == null)
        {
            errors.Add(".", "no ArenaColorVariants with the arena's day and night colours");
            return;
        }
        foreach ((_, LevelType type) in ArenaVariantKinds.All)
        {
            ColorVariantSet set = colors.For(type);
            ColorTableCheck.Run(set, type.ToString(), message => errors.Add(".", message));
            if (set.lightColors.Length <= GameData.NightColorIndex) errors.Add(".", $"{type} colours have no night variant (light colour {GameData.NightColorIndex})");
        }
    }
}
