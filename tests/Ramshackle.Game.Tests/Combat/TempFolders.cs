using Ramshackle.Engine;

namespace Ramshackle.Game.Tests.Combat;

/// <summary>Fresh data and state folders for a test that boots real content (the session saves as it plays).</summary>
internal sealed class TempFolders : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("ramshackle-combat-").FullName;

    // The folders in force before, put back afterwards: clearing them would send every later test's
    // saves into the home folder of whoever runs the tests.
    private readonly string? previousData = AppPaths.DataDirectory;
    private readonly string? previousState = AppPaths.StateDirectory;

    public TempFolders()
    {
        AppPaths.DataDirectory = Path.Combine(root, "data");
        AppPaths.StateDirectory = Path.Combine(root, "state");
    }

    public void Dispose()
    {
        AppPaths.DataDirectory = previousData!;
        AppPaths.StateDirectory = previousState!;
        try
        {
            Directory.Delete(root, true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
