/*
 * Builds the release with tools/package.sh, unpacks the tarball into an empty folder and runs the
 * unpacked program headless. Everything is written below one temporary folder, deleted at the end.
 * The three child processes go through Run, which returns the exit code with the joined output, so
 * each step can fail with its own log before the next one relies on it.
 */
using System.Diagnostics;

namespace Ramshackle.Game.Tests.Desktop;

/// <summary>The release tarball carries its own runtime: unpacked anywhere, it runs without .NET installed.</summary>
public sealed class ReleasePackageTests
{
    [Fact]
    [Trait("Category", "Slow")]
    public void The_release_tarball_unpacked_in_a_fresh_folder_runs_600_frames_without_dotnet_on_the_path()
    {
        string repo = RepositoryRoot();
        string root = Directory.CreateTempSubdirectory("ramshackle-release-").FullName;
        try
        {
            (int packed, string packOutput) = Run("/bin/sh", [Path.Combine(repo, "tools", "package.sh"), Path.Combine(root, "dist")], root, null);
            Assert.True(packed == 0, packOutput);
            // The script must print the tarball's path as its last line and nothing to error
            // output, since Run puts error output after standard output.
            string tarball = packOutput.Trim().Split('\n')[^1].Trim();
            Assert.True(File.Exists(tarball), $"no tarball at '{tarball}':\n{packOutput}");

            string unpacked = Path.Combine(root, "fresh");
            Directory.CreateDirectory(unpacked);
            (int untarred, string tarOutput) = Run("tar", ["-xzf", tarball, "-C", unpacked], root, null);
            Assert.True(untarred == 0, tarOutput);
            // The tarball has a top folder named ramshackle, with the program of the same name
            // inside it.
            string game = Path.Combine(unpacked, "ramshackle");
            foreach (string part in new[] { "ramshackle", "ramshackle.png", "ramshackle.desktop", Path.Combine("content", "scenes", "boot.json") })
            {
                Assert.True(File.Exists(Path.Combine(game, part)), $"the release has no {part}");
            }

            // Nothing of the SDK is reachable: no PATH to it, no DOTNET_ variables.
            (int code, string output) = Run(Path.Combine(game, "ramshackle"), ["--headless", "--frames", "600", "--data-dir", Path.Combine(root, "data")], root, "/nonexistent");
            Assert.True(code == 0, output);
            Assert.Contains("headless run finished after 600 frames", output, StringComparison.Ordinal);
            // Shows that the content came from the unpacked folder and not from the repository.
            Assert.Contains(Path.Combine(game, "content"), output, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries to the nearest folder holding the script; the parent of
        // the file system's root is null, which ends the loop.
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "tools", "package.sh"))) return d.FullName;
        }
        throw new DirectoryNotFoundException("no tools/package.sh above the test folder");
    }

    /// <summary>
    /// A null path keeps the inherited PATH, which the shell, tar and the packaging need to find
    /// their tools.
    /// </summary>
    private static (int Code, string Output) Run(string program, string[] args, string directory, string? path)
    {
        var psi = new ProcessStartInfo(program)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
            WorkingDirectory = directory,
        };
        foreach (string a in args) psi.ArgumentList.Add(a);
        // The test host's build variables would steer the packaging build; the game gets none of .NET's.
        foreach (string key in psi.Environment.Keys.ToArray())
        {
            if (key.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase) || key.StartsWith("DOTNET_", StringComparison.OrdinalIgnoreCase) || key.StartsWith("VSTEST", StringComparison.OrdinalIgnoreCase))
            {
                // The loop walks a copy of the keys, so removing one here does not disturb it.
                psi.Environment.Remove(key);
            }
        }
        if (path != null) psi.Environment["PATH"] = path;
        using Process p = Process.Start(psi)!;
        // Both streams are read while the program runs; a full pipe would otherwise block it until
        // the time limit.
        Task<string> err = p.StandardError.ReadToEndAsync();
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            // Ends the child processes too, such as those the packaging script started.
            p.Kill(true);
            return (-1, $"{program} did not finish within 5 minutes");
        }
        return (p.ExitCode, output.Result + err.Result);
    }
}
