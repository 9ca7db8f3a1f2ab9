/*
 * Exercises the player's progress store through its public properties and checks three things: the
 * value answered, the entries in memory and the file on disk. StoreFolder supplies the folder;
 * OnDisk reads the file back, and Reopen gives a manager that starts from that file, which shows a
 * value was really saved. Tests that need existing data call WriteStore before they first touch
 * Store. Many tests also capture the log or count coin events, since a failed or refused change is
 * expected to be reported and not thrown.
 */
using Ramshackle.Engine;
using Ramshackle.Game;

namespace Ramshackle.Game.Tests.Persistence;

public sealed class LocalDataManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets a
    /// StoreFolder of its own and disposes it afterwards.
    /// </summary>
    private readonly StoreFolder folder = new();

    /// <summary>
    /// Asks for Instance on each use instead of keeping it, so a test that has called WriteStore
    /// reads the reopened store and not an earlier one.
    /// </summary>
    private static LocalDataManager Store => LocalDataManager.Instance;

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Expected values are typed as object so that numbers, flags and arrays can share one theory;
    /// Assert.Equal compares the arrays element by element. Car 0 starts at level 0 and the others
    /// at -1, which is why car 0 is open and car 1 is not.
    /// </summary>
    public static TheoryData<string, Func<LocalDataManager, object>, object> FreshInstallValues => new()
    {
        { "coins", s => s.Coins, 0 },
        { "current car", s => s.CurrentCar, 0 },
        { "car levels", s => s.carLevels, new[] { 0, -1, -1, -1, -1, -1, -1, -1, -1 } },
        { "damage levels", s => s.carDamageLevels, new int[9] },
        { "hp levels", s => s.carHpLevels, new int[9] },
        { "sound", s => s.SoundOn, true },
        { "music", s => s.MusicOn, true },
        { "haptics", s => s.HapticOn, true },
        { "shadows", s => s.ShadowsAndroidOn, false },
        { "tutorial", s => s.IsTutorialShown, false },
        { "power-up cost", s => s.CurrentPowerupCost, 250 },
        { "car cost", s => s.CurrentCarCost, 250 },
        { "saved level", s => s.SavedLevel, 0 },
        { "cars left to open", s => s.AreThereCarLeftToOpen, true },
        { "car 0 open", s => s.IsCarOpen(0), true },
        { "car 1 open", s => s.IsCarOpen(1), false },
    };

    [Theory]
    [MemberData(nameof(FreshInstallValues))]
    public void A_fresh_install_answers_the_defaults_and_writes_nothing(string what, Func<LocalDataManager, object> read, object expected)
    {
        Assert.Equal(expected, read(Store));
        // Checked after the read on purpose: answering a default must not put it into the store.
        // The name of the case serves only as the failure message.
        Assert.True(Store.Data.Count == 0, what);
        Assert.Empty(folder.Files());
    }

    [Fact]
    public void The_store_is_one_object_kept_across_scenes_and_the_first_change_writes_the_file()
    {
        LocalDataManager store = Store;
        Assert.Same(store, Store);
        Assert.Equal("LocalDataManager", store.SceneObject.Name);
        Assert.True(store.SceneObject.KeepAcrossScenes);

        store.Coins = 120;
        Assert.Equal([new("coins", "120")], folder.OnDisk());
    }

    [Theory]
    [InlineData("cars", """{"array":[0,2,-1]}""", new[] { 0, 2, -1, -1, -1, -1, -1, -1, -1 })]
    [InlineData("cars", """{"array":[]}""", new[] { 0, -1, -1, -1, -1, -1, -1, -1, -1 })]
    [InlineData("cars", """{"array":[3,3,3,3,3,3,3,3,3,4]}""", new[] { 3, 3, 3, 3, 3, 3, 3, 3, 3, 4 })]
    [InlineData("car_hp_lvls", """{"array":[7,7]}""", new[] { 7, 7, 0, 0, 0, 0, 0, 0, 0 })]
    [InlineData("car_dmg_lvls", """{"array":[1,2,3,4]}""", new[] { 1, 2, 3, 4, 0, 0, 0, 0, 0 })]
    public void A_stored_car_array_shorter_than_the_cars_is_padded_with_defaults_and_a_longer_one_kept(string key, string stored, int[] expected)
    {
        // Stored slots win and missing ones come from the key's default array. [0,2,-1] fills cars
        // 0 to 2 and leaves -1 for cars 3 to 8, while an empty array still gives car 0 its level
        // 0. The health and damage arrays pad with 0. The ten-entry row comes back whole.
        WriteStore((key, stored));

        int[] read = key switch
        {
            "cars" => Store.carLevels,
            "car_hp_lvls" => Store.carHpLevels,
            _ => Store.carDamageLevels,
        };

        Assert.Equal(expected, read);
        // Padding happens in memory only; the file is rewritten at the next change.
        Assert.Equal(stored, Store.Data[key]);
    }

    [Theory]
    [InlineData(3, 0, """{"array":[0,-1,-1,0,-1,-1,-1,-1,-1]}""")]
    [InlineData(0, 4, """{"array":[4,-1,-1,-1,-1,-1,-1,-1,-1]}""")]
    [InlineData(8, 2, """{"array":[0,-1,-1,-1,-1,-1,-1,-1,2]}""")]
    public void Setting_a_car_level_on_a_fresh_store_writes_the_whole_array(int car, int level, string expected)
    {
        // One changed slot is written together with the defaults of the rest. Car 3 at level 0
        // gives 0 for cars 0 and 3, and -1 elsewhere.
        Store.SetCarLevel(car, level);

        Assert.Equal([new("cars", expected)], folder.OnDisk());
        Assert.Equal(level, folder.Reopen().GetCarLevel(car));
    }

    [Fact]
    public void Per_car_setters_write_their_own_arrays()
    {
        Store.SetCarHpLevel(2, 5);
        Store.SetCarDamageLevel(4, 10);
        // Opening a car has no key of its own. It changes the level array, so the entry that
        // appears is "cars".
        Store.SetCarOpen(6, true);
        Store.CurrentCar = 6;

        LocalDataManager reopened = folder.Reopen();
        Assert.Equal(5, reopened.GetCarHpLevel(2));
        Assert.Equal(10, reopened.GetCarDamageLevel(4));
        Assert.Equal(0, reopened.GetCarHpLevel());
        Assert.True(reopened.IsCarOpen(6));
        // Entries keep the order in which they were first written, also through the file, so this
        // list follows the four calls above.
        Assert.Equal(
            ["car_hp_lvls", "car_dmg_lvls", "cars", "car"],
            reopened.Data.Keys);
        Assert.Equal("""{"array":[0,0,5,0,0,0,0,0,0]}""", reopened.Data["car_hp_lvls"]);
    }

    [Fact]
    public void Opening_every_car_leaves_none_to_open_and_the_top_level_is_the_maximum()
    {
        // Opens car 0 as well, though it is open from the start; repeating it must do no harm.
        for (int car = 0; car < LocalDataManager.NumberOfCars; car++) Store.SetCarOpen(car, true);
        Store.SetCarLevel(5, 4);

        Assert.False(Store.AreThereCarLeftToOpen);
        // Car 5 was raised to 4, the top level, while car 4 was only opened, so being open must
        // not count as being at the maximum.
        Assert.True(Store.IsCarMaxLevel(5));
        Assert.False(Store.IsCarMaxLevel(4));
    }

    /// <summary>
    /// Setter and getter messages are listed separately because they differ: the getters for health
    /// and damage add the index, the level getter does not. Index 9 is the first past the last car,
    /// and -1 lies below the first.
    /// </summary>
    public static TheoryData<string, Action<LocalDataManager>, Func<LocalDataManager, int>, string> InvalidCars => new()
    {
        { "What car is this??", s => s.SetCarLevel(9, 2), s => s.GetCarLevel(9), "What car is this??" },
        { "What car is this??", s => s.SetCarLevel(-1, 2), s => s.GetCarLevel(-1), "What car is this??" },
        { "What car is this??", s => s.SetCarHpLevel(12, 2), s => s.GetCarHpLevel(12), "What car is this?? carIndex: 12" },
        { "What car is this??", s => s.SetCarDamageLevel(9, 2), s => s.GetCarDamageLevel(9), "What car is this?? carIndex: 9" },
    };

    [Theory]
    [MemberData(nameof(InvalidCars))]
    public void An_unknown_car_is_reported_read_as_level_0_and_never_written(string setMessage, Action<LocalDataManager> set, Func<LocalDataManager, int> get, string getMessage)
    {
        using LogCapture log = Log.Capture();

        set(Store);
        int level = get(Store);

        Assert.Equal(0, level);
        // Expects exactly these two errors in this order, so the setter must report once and
        // return, and the getter must report again instead of throwing.
        Assert.Equal([setMessage, getMessage], log.Errors);
        Assert.Empty(Store.Data);
        Assert.Empty(folder.Files());
    }

    [Theory]
    [InlineData("12", 0, true)]
    [InlineData("9", 0, true)]
    [InlineData("-2", 0, true)]
    [InlineData("8", 8, false)]
    [InlineData(" 3 ", 3, false)]
    public void A_stored_car_index_beyond_the_cars_reads_as_car_0_and_is_reported(string stored, int expected, bool reported)
    {
        WriteStore(("car", stored));
        using LogCapture log = Log.Capture();

        Assert.Equal(expected, Store.CurrentCar);
        // The message holds the parsed number, not the raw text, hence the Trim. Cars run from 0
        // to 8, so 9 is the first index reported.
        Assert.Equal(reported ? ["Invalid car index: " + stored.Trim()] : [], log.Errors);
    }

    [Theory]
    [InlineData(PowerUpType.HP, "powerup_hp")]
    [InlineData(PowerUpType.MachineGun, "powerup_mg")]
    [InlineData(PowerUpType.Chainsaw, "powerup_chainsaw")]
    [InlineData(PowerUpType.Bumper, "powerup_bumper")]
    [InlineData(PowerUpType.WreckingBall, "powerup_wreckingball")]
    [InlineData(PowerUpType.FlameThrower, "powerup_flamethrower")]
    [InlineData(PowerUpType.Tesla, "powerup_tesla")]
    [InlineData(PowerUpType.MissileLauncher, "powerup_harpoon")]
    [InlineData(PowerUpType.Mine, "powerup_mine")]
    public void Each_power_up_level_lives_under_its_own_key(PowerUpType type, string key)
    {
        // The keys can't be worked out from the enum names: MissileLauncher is stored under
        // "powerup_harpoon". Changing a key would make levels in existing saves unreachable.
        Store.SetPowerupLevel(type, 3);

        Assert.Equal([new(key, "3")], folder.OnDisk());
        Assert.Equal(3, folder.Reopen().GetPowerupLevel(type));
    }

    [Theory]
    [InlineData(PowerUpType.HPBoost)]
    [InlineData(PowerUpType.None)]
    [InlineData((PowerUpType)42)]
    public void A_power_up_without_a_level_reads_0_and_setting_it_changes_nothing(PowerUpType type)
    {
        // An unlisted type, even one cast from 42, is ignored without an entry, a file or an
        // exception.
        Store.SetPowerupLevel(type, 5);

        Assert.Equal(0, Store.GetPowerupLevel(type));
        Assert.Empty(Store.Data);
        Assert.Empty(folder.Files());
    }

    [Fact]
    public void Two_upgrades_in_a_row_cost_250_then_500_and_raise_the_level_twice()
    {
        Store.Coins = 1000;
        int raised = 0;
        // Subscribed after the coins are set, so that assignment is not counted and the two
        // upgrades should raise the event twice.
        LocalDataManager.OnCoinsValueChanged.Add(() => raised++);

        // The price rises by 250 with each purchase: 1000 - 250 leaves 750, then 750 - 500 leaves
        // 250, and the next one would cost 750.
        Store.UpgradePowerupItem(PowerUpType.Tesla);
        Assert.Equal(750, Store.Coins);
        Store.UpgradePowerupItem(PowerUpType.Tesla);

        LocalDataManager reopened = folder.Reopen();
        Assert.Equal(250, reopened.Coins);
        Assert.Equal(750, reopened.CurrentPowerupCost);
        Assert.Equal(2, reopened.PowerupTeslaLevel);
        Assert.Equal(2, raised);
    }

    [Fact]
    public void The_random_upgrade_tile_is_drawn_from_all_nine_tiles()
    {
        // The fixed seed makes the counts repeatable, so the range below can't fail by chance from
        // one run to the next.
        Rng.Seed(11);
        var seen = new int[9];
        for (int i = 0; i < 2700; i++) seen[Store.GetRandomUpgradeIndex()]++;

        // Each tile's share is near a ninth (300 of 2,700); an index outside 0 to 8 would have thrown.
        Assert.All(seen, count => Assert.InRange(count, 200, 400));
    }

    [Fact]
    public void Resetting_upgrades_leaves_exactly_the_four_entries_in_order()
    {
        Store.Coins = 5000;
        Store.SetCarLevel(3, 2);
        Store.SetCarHpLevel(0, 4);
        Store.MusicOn = false;
        Store.SavedLevel = 7;
        Store.SetPowerupLevel(PowerUpType.Mine, 6);
        Store.RateMeClicked = true;
        Store.IsTutorialShown = true;
        // Read only to have the array loaded before the reset, so that the reset also meets arrays
        // already held in memory.
        _ = Store.carDamageLevels;
        int coinEvents = 0;
        LocalDataManager.OnCoinsValueChanged.Add(() => coinEvents++);

        // Wipes everything and then writes four entries back. The sound of the old settings goes
        // too: MusicOn was set to false and answers its default of true afterwards.
        Store.ResetUpgrades();

        KeyValuePair<string, string>[] expected =
        [
            new("ratemeclicked", "False"),
            new("powerupupgradecost", "250"),
            new("coins", "0"),
            new("trololo", "False"),
        ];
        // Order matters in this comparison, both in memory and on disk. Reordering the writes
        // inside the reset would fail here even with equal values.
        Assert.Equal(expected, Store.Data);
        Assert.Equal(expected, folder.OnDisk());
        Assert.Equal(1, coinEvents);
        // Car 3 had level 2 and must be back at -1, which shows that the arrays held in memory
        // were dropped along with the entries.
        Assert.Equal(-1, Store.GetCarLevel(3));
        Assert.Equal(0, Store.GetCarHpLevel(0));
        Assert.True(Store.MusicOn);
    }

    [Fact]
    public void Clearing_the_data_forgets_cached_arrays_too()
    {
        Store.SetCarOpen(2, true);

        // Removing the entries alone would not be enough: the level array changed just before is
        // kept in memory and would still show car 2 as open.
        Store.ClearData();

        Assert.False(Store.IsCarOpen(2));
        Assert.Empty(folder.OnDisk());
    }

    [Theory]
    [InlineData("250", 250)]
    [InlineData("-1", -1)]
    [InlineData(" +42 ", 42)]
    [InlineData("2147483647", int.MaxValue)]
    public void Stored_integers_are_read_with_sign_and_surrounding_space(string stored, int expected)
    {
        WriteStore(("coins", stored));
        Assert.Equal(expected, Store.Coins);
    }

    [Theory]
    [InlineData("True", false, true)]
    [InlineData("false", true, false)]
    [InlineData(" TRUE ", false, true)]
    public void Stored_flags_are_read_in_any_letter_case(string stored, bool fallback, bool expected)
    {
        WriteStore(("gdpr_asked", stored));
        Assert.Equal(expected, Store.GetBoolFromData("gdpr_asked", fallback));
    }

    [Theory]
    [InlineData("1.5", 1.5f, null)]
    [InlineData("-0.25", -0.25f, null)]
    [InlineData("fast", 9f, "Cant parse float!!!! key: speed, data: fast")]
    public void A_stored_float_that_does_not_parse_is_reported_and_answers_the_default(string stored, float expected, string? error)
    {
        WriteStore(("speed", stored));
        using LogCapture log = Log.Capture();

        // The default of 9 is answered only for "fast". The other two rows parse with a point as
        // the decimal sign and must log nothing.
        Assert.Equal(expected, Store.GetFloatFromData("speed", 9f));
        Assert.Equal(error == null ? [] : [error], log.Errors);
    }

    [Fact]
    public void Typed_values_are_stored_in_their_text_forms()
    {
        Store.SaveIntToData("i", -7);
        Store.SaveBoolToData("b", true);
        Store.SaveFloatToData("f", 0.5f);
        Store.SaveArrayToData("a", new[] { 1, -2 });

        Assert.Equal([new("i", "-7"), new("b", "True"), new("f", "0.5"), new("a", """{"array":[1,-2]}""")], folder.OnDisk());
        // The null fallback must not reach the caller: a missing key gives an empty array, as does
        // text that isn't JSON.
        Assert.Equal([1, -2], folder.Reopen().GetArrayFromData<int>("a", null));
        Assert.Empty(Store.GetArrayFromData<int>("missing", null));
        Assert.Equal("""{"array":[5,6]}""", Store.ArrayToString(new[] { 5, 6 }));
        Assert.Equal([5, 6], Store.ArrayFromString<int>("""{"array":[5,6]}"""));
        Assert.Empty(Store.ArrayFromString<int>("not json"));
    }

    [Fact]
    public void A_failed_write_is_told_once_memory_keeps_the_value_and_the_next_change_tries_again()
    {
        // This first save succeeds and leaves a file with 10 coins, the state the failed writes
        // below must not damage.
        Store.Coins = 10;
        // A folder where the temporary file should go makes the write fail.
        string blocker = Path.Combine(folder.Path, SaveFile.TempFileName);
        Directory.CreateDirectory(blocker);
        int raised = 0;
        LocalDataManager.OnCoinsValueChanged.Add(() => raised++);
        using LogCapture log = Log.Capture();

        // Two failures in a row belong to one period of trouble, so they yield one log line and a
        // count of 1, while each still changes memory and raises the coin event.
        Store.Coins = 20;
        Store.Coins = 30;

        Assert.Equal(30, Store.Coins);
        Assert.Equal(2, raised);
        Assert.Equal([new("coins", "10")], folder.OnDisk());
        Assert.Equal("data.dat.tmp is a folder", Store.SaveProblem);
        Assert.Equal(1, Store.SaveProblemsStarted);
        Assert.Contains($"could not save progress in {folder.Path}: data.dat.tmp is a folder", Assert.Single(log.Errors), StringComparison.Ordinal);

        Directory.Delete(blocker);
        // Changes another setting, yet the 30 coins reach the disk as well, because a save writes
        // the whole store and not just the latest entry.
        Store.MusicOn = false;
        Assert.Equal([new("coins", "30"), new("music_on", "False")], folder.OnDisk());
        Assert.Null(Store.SaveProblem);

        Directory.CreateDirectory(blocker);
        Store.Coins = 40;
        // The successful save in between ended the first period, so this failure starts a second
        // one and is logged again.
        Assert.Equal(2, Store.SaveProblemsStarted);
        Assert.Equal(2, log.Errors.Count);
    }

    [Fact]
    public void The_notice_shows_once_for_each_time_saving_starts_to_fail_and_goes_away_by_itself()
    {
        using var host = new HeadlessHost();
        SceneObject label = host.World.CreateObject("SaveNotice");
        Text text = label.AddComponent<Text>();
        SaveProblemNotice notice = label.AddComponent<SaveProblemNotice>();
        host.Step();
        LocalDataManager store = LocalDataManager.Instance;
        Assert.False(notice.IsShowing);
        bool fail = true;
        // Replaces the real write, so this test needs no full disk. Returning without an exception
        // counts as a successful save, and the flag switches between the two outcomes.
        store.WriteFile = (f, _) =>
        {
            if (fail) throw new IOException("No space left on device", 28);
        };

        store.Coins = 1;
        host.Step();
        Assert.True(notice.IsShowing);
        // The player sees a plain sentence about a full disk, not the text of the exception.
        Assert.Equal("Progress can't be saved: the disk is full", text.Value);
        Assert.False(text.RaycastTarget);
        store.Coins = 2;
        host.StepSeconds(notice.ShowSeconds + 0.1f);
        Assert.False(notice.IsShowing);
        // Saving has failed without a break since the first change, so a further failure must not
        // bring the notice back.
        store.Coins = 3;
        host.Step();
        Assert.False(notice.IsShowing);

        fail = false;
        // One good save ends the failing period. Without it the next failure would belong to the
        // old period and the notice would stay hidden.
        store.Coins = 4;
        fail = true;
        store.Coins = 5;
        host.Step();
        Assert.True(notice.IsShowing);
    }

    /// <summary>
    /// Each row sits at one limit. In the second, a value 300 bytes short of the file limit leaves
    /// no room for the added array: the numbers 0 to 99 take 190 digits, 99 commas and 12
    /// characters of wrapping, 301 in all, before its key is counted.
    /// </summary>
    public static TheoryData<string, int, int, string> FullStores => new()
    {
        // what is full, entries already stored, length of each stored value, what the refusal says
        { "entries", SaveFileFormat.MaxEntries, 1, $"the store already holds {SaveFileFormat.MaxEntries} entries" },
        { "bytes", 1, SaveFileFormat.MaxFileBytes - 300, $"more than a save can be ({SaveFileFormat.MaxFileBytes})" },
    };

    [Theory]
    [MemberData(nameof(FullStores))]
    public void A_change_that_would_make_the_save_unreadable_is_refused_and_the_save_stays_readable(string full, int entries, int valueLength, string said)
    {
        var stored = new KeyValuePair<string, string>[entries];
        for (int i = 0; i < entries; i++) stored[i] = new($"k{i}", new string('v', valueLength));
        // Written straight to disk, as building it through the manager would save after each
        // entry. Reopening then loads it.
        SaveFile.Write(folder.Path, SaveFileFormat.Encode(stored));
        LocalDataManager store = folder.Reopen();
        using LogCapture log = Log.Capture();

        store.SaveArrayToData("one more", Enumerable.Range(0, 100).ToArray());

        // The refused entry must be gone from memory too. If it stayed there, each later save
        // would carry it along and be refused as well.
        Assert.False(store.Data.ContainsKey("one more"), full);
        Assert.Equal(stored[0].Value, store.Data["k0"]);
        Assert.Contains(said, Assert.Single(log.Errors), StringComparison.Ordinal);
        Assert.Equal(entries, folder.OnDisk().Count);
        Assert.Equal(SaveFileStatus.Ok, SaveFile.Read(folder.DataFile).Status);
        // A change that fits still saves.
        store.SaveIntToData("k0", 7);
        // Replacing a value adds no entry and keeps its place, so "k0" is still first on disk and
        // the save fits under both limits.
        Assert.Equal("7", folder.OnDisk()[0].Value);
    }

    /// <summary>
    /// Puts a save on disk and reopens the store so that it is read. The order matters: a manager
    /// opened before the write would not have loaded these entries.
    /// </summary>
    private void WriteStore(params (string Key, string Value)[] entries)
    {
        SaveFile.Write(folder.Path, SaveFileFormat.Encode(entries.Select(e => new KeyValuePair<string, string>(e.Key, e.Value)).ToArray()));
        folder.Reopen();
    }
}
