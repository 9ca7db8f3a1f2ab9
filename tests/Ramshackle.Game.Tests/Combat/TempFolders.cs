using Ramshackle.Engine;

namespace Ramshackle.Game.Tests.Combat;

/// <summary>Fresh data and state folders for a test that boots real content (the session saves as it plays).</summary>
internal sealed class TempFolders : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("ramshackle-combat-").FullName;

    public TempFolders()
    {
        AppPaths.DataDirectory = Path.Combine(root, "data");
        AppPaths.StateDirectory = Path.Combine(root, "state");
    }

    public void Dispose()
    {
        AppPaths.DataDirectory = null!;
        AppPaths.StateDirectory = null!;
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
