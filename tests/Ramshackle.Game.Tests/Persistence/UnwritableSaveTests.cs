using Ramshackle.Engine;
using Ramshackle.Game;
using Ramshackle.Game.Tests.Combat;
using Ramshackle.Game.Tests.Scenarios;
using static Ramshackle.Game.Tests.Persistence.Saves;

namespace Ramshackle.Game.Tests.Persistence;

/// <summary>The real game with a save store that cannot be written: play goes on, the player is told, nothing on disk changes.</summary>
public sealed class UnwritableSaveTests : IDisposable
{
    private const string Notice = "SaveNotice/Text";
    private readonly string root = Directory.CreateTempSubdirectory("ramshackle-unwritable-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(root, true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    // Root ignores file permissions, so there (and where folders have no Unix modes) a refusal is
    // made the way the file system reports it.
    private static bool CanMakeReadOnly => !OperatingSystem.IsWindows() && !Environment.IsPrivilegedProcess;

    private static void SetMode(string folder, UnixFileMode mode)
    {
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(folder, mode);
    }

    public static TheoryData<string, string> Unwritable => new()
    {
        { "read-only folder", "the folder is read-only" },
        { "full disk", "the disk is full" },
        { "data.dat is a folder", "data.dat is a folder" },
        { "data.dat.bak is a folder", "data.dat.bak is a folder" },
        { "data.dat.tmp is a folder", "data.dat.tmp is a folder" },
        { "--data-dir names a file", "the data folder is a file" },
    };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void A_save_that_cannot_be_written_never_stops_the_game_and_never_touches_the_save(string unwritable, string reason)
    {
        var storage = AppStorage.Under(root);
        string folder = storage.DataDirectory;
        Directory.CreateDirectory(folder);
        string data = Path.Combine(folder, SaveFile.DataFileName);
        // An earlier launch saved coins, answered the consent dialog and showed the first car (which
        // the menu stores again at boot, writing nothing new).
        byte[] earlier = SaveFileFormat.Encode(Entries(("coins", "500"), ("gdpr_asked", "True"), ("car", "0")));
        File.WriteAllBytes(data, earlier);
        string kept = data;
        Action<string, byte[]>? failing = null;
        switch (unwritable)
        {
            case "read-only folder" when CanMakeReadOnly:
                SetMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                break;
            case "read-only folder":
                failing = (f, _) => throw new UnauthorizedAccessException($"Access to the path '{Path.Combine(f, SaveFile.TempFileName)}' is denied.");
                break;
            case "full disk":
                failing = (f, _) => throw new IOException($"No space left on device : '{Path.Combine(f, SaveFile.TempFileName)}'", 28);
                break;
            case "data.dat is a folder":
                File.Delete(data);
                Directory.CreateDirectory(data);
                kept = "";
                break;
            case "--data-dir names a file":
                kept = Path.Combine(folder, "not-a-folder");
                File.WriteAllBytes(kept, earlier);
                storage = new AppStorage(kept, storage.StateDirectory);
                break;
            default:
                // "data.dat.bak is a folder": a folder of the file's name.
                Directory.CreateDirectory(Path.Combine(folder, unwritable.Split(' ')[0]));
                break;
        }
        using LogCapture log = Log.Capture();
        try
        {
            // The store comes into being at boot; a failing file system is put in before anything is saved.
            ScriptedPlayer player = ScriptedPlayer.BootGame(storage);
            using (player.Host)
            {
                if (failing != null) LocalDataManager.Instance.WriteFile = failing;
                GameData game = GameData.data!;
                bool noticeSeen = false;
                // The notice may come and go between two looks; every condition the player waits on looks at it.
                bool Watching(bool condition)
                {
                    noticeSeen |= player.IsShown(Notice) && player.Find(Notice)!.GetComponent<SaveProblemNotice>()!.IsShowing;
                    return condition;
                }
                int coinsBefore = LocalDataManager.Instance.Coins;
                Rng.Seed(3);
                player.Tap("UI/MainMenu/Tabs/Play/Play");
                player.PickPowerUp();
                int stages = game.currentStages.Length;
                for (int stage = 0; stage < stages; stage++)
                {
                    player.WaitFor(() => Watching(game.gameState == GameState.Playing), 8, $"play in stage {stage + 1}");
                    game.CoinsFromGame += 10;
                    // Winning the stage banks the coins, which saves.
                    game.LevelOrStageComplete();
                }
                player.WaitFor(() => Watching(game.currentLevel == 1 && game.gameState != GameState.StageSuccess), GameData.StageEndWait + 2, "the next level");

                Assert.True(noticeSeen, "the notice never showed");
                Assert.Equal(SaveProblemNotice.NOTICE_PREFIX + reason, player.Find(Notice)!.GetComponent<Text>()!.Value);
                Assert.Equal(reason, LocalDataManager.Instance.SaveProblem);
                Assert.Equal(coinsBefore + stages * 10, LocalDataManager.Instance.Coins);
                Assert.Equal(1, LocalDataManager.Instance.CurrentLevel);
            }
        }
        finally
        {
            if (unwritable == "read-only folder" && CanMakeReadOnly) SetMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        if (kept.Length == 0) Assert.Empty(Directory.EnumerateFileSystemEntries(data));
        else Assert.Equal(earlier, File.ReadAllBytes(kept));
        string[] saveLines = log.Errors.Where(e => e.StartsWith("could not save progress in ", StringComparison.Ordinal)).ToArray();
        Assert.Contains($"{storage.DataDirectory}: {reason}", Assert.Single(saveLines), StringComparison.Ordinal);
        Assert.DoesNotContain(log.Errors, e => e.Contains("   at ", StringComparison.Ordinal));
    }
}
