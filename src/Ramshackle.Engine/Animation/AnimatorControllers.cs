using System.Collections.Concurrent;

namespace Ramshackle.Engine;

/// <summary>
/// The animator controllers content names: each JSON file under the animations folder is one
/// controller, named by its path below that folder without ".json" ("ui/pop").
/// </summary>
public static class AnimatorControllers
{
    private static readonly ConcurrentDictionary<string, AnimatorController> byName = new(StringComparer.Ordinal);

    /// <summary>Adds or replaces a controller.</summary>
    public static void Register(string name, AnimatorController controller)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(controller);
        byName[name] = controller;
    }

    /// <summary>The controller named <paramref name="name"/>, or null.</summary>
    public static AnimatorController? Find(string name) => byName.TryGetValue(name, out AnimatorController? c) ? c : null;

    /// <summary>
    /// Loads every controller file below <paramref name="folder"/>; answers the errors
    /// ("file: reason"), one per file that could not be read. A missing folder is no error.
    /// </summary>
    public static List<string> LoadFolder(string folder)
    {
        var errors = new List<string>();
        if (!Directory.Exists(folder)) return errors;
        foreach (string file in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories))
        {
            string name = Path.ChangeExtension(Path.GetRelativePath(folder, file), null).Replace('\\', '/');
            try
            {
                AnimatorController? c = JsonFiles.Read<AnimatorController>(file);
                if (c == null)
                {
                    errors.Add($"{file}: empty");
                    continue;
                }
                string? problem = Validate(c);
                if (problem != null) errors.Add($"{file}: {problem}");
                else Register(name, c);
            }
            catch (Exception e) when (e is IOException or System.Text.Json.JsonException or UnauthorizedAccessException)
            {
                errors.Add($"{file}: {e.Message}");
            }
        }
        return errors;
    }

    /// <summary>The first thing wrong with a controller, or null.</summary>
    public static string? Validate(AnimatorController c)
    {
        ArgumentNullException.ThrowIfNull(c);
        if (c.States.Count == 0) return "no states";
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (AnimatorState s in c.States)
        {
            if (string.IsNullOrEmpty(s.Name)) return "a state without a name";
            if (!names.Add(s.Name)) return $"two states named {s.Name}";
        }
        if (c.DefaultState.Length > 0 && !names.Contains(c.DefaultState)) return $"default state {c.DefaultState} does not exist";
        foreach (AnimatorTransition t in c.Transitions)
        {
            if (!names.Contains(t.To)) return $"transition to unknown state {t.To}";
            if (t.From != "*" && !names.Contains(t.From)) return $"transition from unknown state {t.From}";
            if (t.Trigger.Length == 0 && t.Bool.Length == 0 && t.ExitTime < 0) return $"transition {t.From} -> {t.To} has no condition";
        }
        return null;
    }
}
