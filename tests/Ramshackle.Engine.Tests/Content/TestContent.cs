namespace Ramshackle.Engine.Tests.Content;

/// <summary>Content libraries for tests: the fixture folders, or a throwaway folder of given files.</summary>
internal sealed class TestContent : IDisposable
{
    private TestContent(string root, bool owned)
    {
        Root = root;
        Owned = owned;
        Library = new ContentLibrary(root, Registry());
    }

    public string Root { get; }

    public ContentLibrary Library { get; }

    private bool Owned { get; }

    /// <summary>The engine's component types and this assembly's.</summary>
    public static ComponentRegistry Registry() => new([typeof(Component).Assembly, typeof(Kinds).Assembly]);

    /// <summary>A library over Content/Fixtures/<paramref name="folder"/>.</summary>
    public static TestContent Fixture(string folder) => new(Path.Combine(AppContext.BaseDirectory, "Content", "Fixtures", folder), false);

    /// <summary>A library over a fresh folder holding <paramref name="files"/> (name without extension, then text).</summary>
    public static TestContent With(params (string Name, string Json)[] files)
    {
        string root = Path.Combine(Path.GetTempPath(), "ramshackle-content-" + Guid.NewGuid().ToString("N"));
        foreach ((string name, string json) in files)
        {
            string path = Path.Combine(root, name + ".json");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, json);
        }
        Directory.CreateDirectory(root);
        return new TestContent(root, true);
    }

    public void Dispose()
    {
        if (Owned && Directory.Exists(Root)) Directory.Delete(Root, true);
    }
}
