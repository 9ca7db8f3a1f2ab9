namespace Ramshackle.Desktop.Tests;

/// <summary>A fresh temporary folder for one test, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    /// <summary>Creates the folder.</summary>
    public TempFolder() => Path = Directory.CreateTempSubdirectory("ramshackle-desktop-tests-").FullName;

    /// <summary>The folder's full path.</summary>
    public string Path { get; }

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
