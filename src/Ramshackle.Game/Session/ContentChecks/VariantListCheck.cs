using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>An arena holds at least one layout variant of each level type, numbered without gaps.</summary>
internal static class VariantListCheck
{
    /// <summary>The variants of <paramref name="type"/> that level building can select.</summary>
    public static List<SceneObject> Run(SceneObject arena, string prefix, LevelType type, ContentErrorSink errors)
    {
        List<SceneObject> variants = NumberedEntries.Collect(arena, prefix, 10, errors, ".");
        if (variants.Count == 0) errors.Add(".", $"no {type} variant (\"{prefix}1\")");
        return variants;
    }
}
