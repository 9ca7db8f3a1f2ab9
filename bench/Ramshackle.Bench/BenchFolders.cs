using Ramshackle.Engine;

namespace Ramshackle.Bench;

/// <summary>A fresh temporary folder for a benchmark's data and state folders, removed when disposed.</summary>
internal sealed class BenchFolders : IDisposable
{
    private readonly string root;

    public BenchFolders(string name)
    {
        root = Directory.CreateTempSubdirectory($"ramshackle-bench-{name}-").FullName;
        Storage = AppStorage.Under(root);
    }

    /// <summary>The folders to hand to the benchmark's world.</summary>
    public AppStorage Storage { get; }

    public void Dispose() => Directory.Delete(root, true);
}
