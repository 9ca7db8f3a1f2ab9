using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>The arena's root carries the level tag, which is how the next level build finds and removes it.</summary>
internal static class ArenaTagCheck
{
    public static void Run(SceneObject arena, ContentErrorSink errors)
    {
        if (arena.Tag != Tags.Level) errors.Add(".", $"an arena's root must be tagged \"{Tags.Level}\", so the next build finds it");
    }
}
