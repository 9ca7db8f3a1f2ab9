namespace Ramshackle.Engine;

/// <summary>
/// Where one world keeps its files: the persistent data folder (the save file and settings) and
/// the state folder (logs, the local event log). Each world or host has its own, so two worlds in
/// one process (parallel tests) never write into each other's folders. The folders are not created here.
/// </summary>
public sealed class AppStorage
{
    /// <summary>Storage in the given folders (full paths are taken of both).</summary>
    public AppStorage(string dataDirectory, string stateDirectory)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        ArgumentException.ThrowIfNullOrEmpty(stateDirectory);
        DataDirectory = Path.GetFullPath(dataDirectory);
        StateDirectory = Path.GetFullPath(stateDirectory);
    }

    /// <summary>The persistent data folder.</summary>
    public string DataDirectory { get; }

    /// <summary>The state folder for files the game writes but need not keep.</summary>
    public string StateDirectory { get; }

    /// <summary>The platform's folders (see <see cref="AppPaths"/>), with the data folder replaced by <paramref name="dataDirectory"/> when given.</summary>
    public static AppStorage Platform(string? dataDirectory = null)
        => new(string.IsNullOrEmpty(dataDirectory) ? AppPaths.DefaultDataDirectory() : dataDirectory, AppPaths.DefaultStateDirectory());

    /// <summary>The folder <see cref="Temporary"/> made, which <see cref="DeleteTemporary"/> removes; null for other storage.</summary>
    public string? TemporaryRoot { get; private init; }

    /// <summary>
    /// Storage in a fresh folder under the system's temporary folder: what a world gets when it is
    /// given none, so a test or tool never writes into a player's real save by accident.
    /// </summary>
    public static AppStorage Temporary()
    {
        string root = Directory.CreateTempSubdirectory("ramshackle-world-").FullName;
        return new AppStorage(Path.Combine(root, "data"), Path.Combine(root, "state")) { TemporaryRoot = root };
    }

    /// <summary>Removes the folder of <see cref="Temporary"/> storage (nothing for other storage); a file still held open leaves it behind.</summary>
    public void DeleteTemporary()
    {
        if (TemporaryRoot == null) return;
        try
        {
            Directory.Delete(TemporaryRoot, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file still open on a pool thread (the event log); the system cleans its temporary folder.
        }
    }

    /// <summary>Storage under one folder: <c>ROOT/data</c> and <c>ROOT/state</c> (for tests and benchmarks).</summary>
    public static AppStorage Under(string root)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        return new AppStorage(Path.Combine(root, "data"), Path.Combine(root, "state"));
    }
}
