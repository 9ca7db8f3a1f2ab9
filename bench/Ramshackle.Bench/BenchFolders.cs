using Ramshackle.Engine;

namespace Ramshackle.Bench;

/// <summary>Points the game's data and state folders at a fresh temporary folder, and removes it when disposed.</summary>
internal sealed class BenchFolders : IDisposable
{
    private readonly string root;

    public BenchFolders(string name)
    {
        root = Directory.CreateTempSubdirectory($"ramshackle-bench-{name}-").FullName;
        AppPaths.DataDirectory = Path.Combine(root, "data");
        AppPaths.StateDirectory = Path.Combine(root, "state");
    }

    public void Dispose()
    {
        AppPaths.DataDirectory = null!;
        AppPaths.StateDirectory = null!;
        Directory.Delete(root, true);
    }
}
