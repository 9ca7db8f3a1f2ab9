using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// Holds every scene's lists of car templates to the <see cref="CarType"/> order: the game picks a
/// car by indexing them with its type, so a list written in another order (by hand, or by a generator
/// whose own copy of the order drifted) would quietly hand out the wrong car.
/// </summary>
public static class CarOrderContentCheck
{
    /// <summary>Every error of the car template lists in the scenes under <see cref="ContentLibrary.ScenesFolder"/>.</summary>
    public static List<string> Check(ContentLibrary content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var errors = new List<string>();
        string folder = Path.Combine(content.Root, ContentLibrary.ScenesFolder);
        if (!Directory.Exists(folder)) return errors;
        var files = new List<string>(Directory.EnumerateFiles(folder, "*" + ContentLibrary.Extension, SearchOption.TopDirectoryOnly));
        files.Sort(StringComparer.Ordinal);
        foreach (string path in files)
        {
            string name = ContentLibrary.ScenesFolder + "/" + Path.GetFileNameWithoutExtension(path);
            // A scene that does not load is reported by the general check already.
            if (!content.TryLoadTemplate(name, out SceneObject? scene, out _)) continue;
            string file = name + ContentLibrary.Extension;
            foreach (GameData d in scene.GetComponentsInChildren<GameData>(true)) CheckLists(content, file, d.SceneObject.Name, d.carTemplates, d.carOpponentTemplates, errors);
            foreach (DriveScene d in scene.GetComponentsInChildren<DriveScene>(true)) CheckLists(content, file, d.SceneObject.Name, d.carTemplates, d.carOpponentTemplates, errors);
            foreach (FightScene f in scene.GetComponentsInChildren<FightScene>(true)) CheckLists(content, file, f.SceneObject.Name, f.carTemplates, f.carOpponentTemplates, errors);
        }
        return errors;
    }

    private static void CheckLists(ContentLibrary content, string file, string at, SceneObject[] players, SceneObject[] opponents, List<string> errors)
    {
        CheckList(content, $"{file}: {at}: carTemplates", players, CarTemplates.PlayerCount, CarTemplates.Player, errors);
        CheckList(content, $"{file}: {at}: carOpponentTemplates", opponents, CarTemplates.OpponentCount, CarTemplates.Opponent, errors);
    }

    // An empty list is a scene that spawns no cars of that kind; any other list names every type.
    private static void CheckList(ContentLibrary content, string where, SceneObject[] list, int count, Func<CarType, string> templateOf, List<string> errors)
    {
        if (list.Length == 0) return;
        if (list.Length != count) errors.Add($"{where}: {list.Length} templates; the list holds one per car type, {count} in CarType order");
        for (int i = 0; i < Math.Min(list.Length, count); i++)
        {
            var type = (CarType)i;
            string expected = templateOf(type);
            if (!content.TryLoadTemplate(expected, out SceneObject? template, out _))
            {
                errors.Add($"{where}[{i}]: CarType.{type} has no template {expected}");
            }
            else if (!ReferenceEquals(list[i], template))
            {
                errors.Add($"{where}[{i}] is '{list[i]?.Name}', not {expected}: the list follows the CarType order, and entry {i} is CarType.{type}");
            }
        }
    }
}
