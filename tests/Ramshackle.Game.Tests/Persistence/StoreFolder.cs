using Ramshackle.Engine;
using Ramshackle.Game;

namespace Ramshackle.Game.Tests.Persistence;

/// <summary>
/// A fresh data folder and world for one test: the store's singleton is torn down with the world,
/// so <see cref="Reopen"/> reads the file back the way the next launch would.
/// </summary>
internal sealed class StoreFolder : IDisposable
{
    private GameWorld world;

    public StoreFolder()
    {
        Path = Directory.CreateTempSubdirectory("ramshackle-save-").FullName;
        world = NewWorld();
    }

    public string Path { get; }

    // The save folder is the test's own; the state folder beside it is never read.
    private GameWorld NewWorld(string? dataFolder = null) => new(storage: new AppStorage(dataFolder ?? Path, System.IO.Path.Combine(Path, "state")));

    public string DataFile => System.IO.Path.Combine(Path, SaveFile.DataFileName);

    public string BackupFile => System.IO.Path.Combine(Path, SaveFile.BackupFileName);

    public static LocalDataManager Store => LocalDataManager.Instance;

    /// <summary>Ends the current world and starts another, as a relaunch does (with its saves in <paramref name="dataFolder"/> when given).</summary>
    public LocalDataManager Reopen(string? dataFolder = null)
    {
        world.Dispose();
        world = NewWorld(dataFolder);
        return LocalDataManager.Instance;
    }

    /// <summary>The save file's entries as the decoder reads them from disk.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> OnDisk()
    {
        SaveFileContents read = SaveFile.Read(DataFile);
        Assert.Equal(SaveFileStatus.Ok, read.Status);
        return read.Entries;
    }

    /// <summary>Names of the files in the folder, sorted.</summary>
    public string[] Files() => Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        world.Dispose();
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
