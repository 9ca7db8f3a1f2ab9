namespace Ramshackle.Game.Tests.Desktop;

/// <summary>The help names every development scene the game can open.</summary>
public sealed class HelpTextTests
{
    [Fact]
    public void Help_lists_every_development_scene_with_a_description()
    {
        string scenes = Path.Combine(Engine.ContentLibrary.FindRoot()!, Engine.ContentLibrary.ScenesFolder);
        // The first scene is the game itself, and the level scene is loaded by it; the widget showcase is built in code.
        IEnumerable<string> names = Directory.GetFiles(scenes, "*.json")
            .Select(Path.GetFileNameWithoutExtension)
            .Where(static n => n is not (Engine.ContentLibrary.BootScene or "levels"))
            .Append("ui")!;
        string[] lines = CommandLine.Usage.Split('\n');
        foreach (string name in names)
        {
            string? line = lines.FirstOrDefault(l => l.TrimStart().StartsWith(name + " ", StringComparison.Ordinal));
            Assert.True(line != null, $"--help does not list the scene '{name}'");
            Assert.True(line!.Trim().Length > name.Length + 10, $"--help lists '{name}' without saying what it is");
        }
    }
}
