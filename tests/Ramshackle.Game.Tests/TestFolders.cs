using System.Runtime.CompilerServices;
using Ramshackle.Engine;

namespace Ramshackle.Game.Tests;

/// <summary>
/// Tests that boot the real scenes start a real session, which saves and records analytics: point the
/// data and state folders at a temporary folder before any test runs, so nothing lands in the home of
/// whoever runs the tests. Fixtures that need their own folders still set them.
/// </summary>
internal static class TestFolders
{
    [ModuleInitializer]
    internal static void UseTemporaryFolders()
    {
        string root = Directory.CreateTempSubdirectory("ramshackle-tests-").FullName;
        AppPaths.DataDirectory = Path.Combine(root, "data");
        AppPaths.StateDirectory = Path.Combine(root, "state");
    }
}
