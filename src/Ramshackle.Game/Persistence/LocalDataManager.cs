using System.Globalization;
using System.Text.Json;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// Everything the game remembers between launches: one insertion-ordered dictionary of text keys
/// and text values, typed properties over fixed keys, and the whole dictionary written to the
/// save file after every change. Memory is the source of truth once the file is loaded.
/// </summary>
public sealed partial class LocalDataManager : Behaviour
{
    /// <summary>The save file's name as the data folder's relative path.</summary>
    public const string FileName = "/data.dat";

    private static readonly JsonSerializerOptions ArrayJson = new() { IncludeFields = true };

    private readonly List<string> stuckDamagedFiles = [];
    private readonly SaveProblems saveProblems = new();
    private string? blockedReason;
    private bool loaded;

    private static readonly WorldLocal<GameEvent> onCoinsValueChanged = new(static () => new GameEvent());

    /// <summary>Raised after every change of <see cref="Coins"/> (the current world's event; its listeners go with the world).</summary>
    public static GameEvent OnCoinsValueChanged => onCoinsValueChanged.Value;

    /// <summary>
    /// The store of the running world, created on first use: a scene object "LocalDataManager" kept
    /// across scene loads, which loads the save file from the world's data folder now.
    /// </summary>
    public static LocalDataManager Instance
    {
        get
        {
            GameWorld world = GameWorld.Current ?? throw new InvalidOperationException("no world is running, so there is no save store");
            LocalDataManager? live = Singleton<LocalDataManager>.Of(world);
            if (live != null) return live;
            var store = new LocalDataManager { folder = world.Storage.DataDirectory };
            SceneObject obj = world.CreateObject("LocalDataManager");
            world.KeepAcrossScenes(obj);
            Singleton<LocalDataManager>.Claim(store, world);
            obj.AttachComponent(store);
            if (!store.loaded) store.Load();
            return store;
        }
    }

    /// <summary>Every stored value, in the order its key was first stored.</summary>
    public OrderedDictionary<string, string> Data { get; private set; } = [];

    private string? folder;

    /// <summary>The data folder of the running world (see <see cref="AppStorage.DataDirectory"/>).</summary>
    public static string FolderPath => (GameWorld.Current ?? throw new InvalidOperationException("no world is running, so there is no data folder")).Storage.DataDirectory;

    // The folder of the world this store belongs to, fixed when it is made: a store writes where it read.
    private string Folder => folder ??= SceneObject?.World?.Storage.DataDirectory ?? FolderPath;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (!Singleton<LocalDataManager>.TryClaim(this))
        {
            SceneObject.World?.Destroy(SceneObject);
            return;
        }
        // Placed by content rather than created through Instance: it lives as long as the world.
        SceneObject.World?.KeepAcrossScenes(SceneObject);
        if (!loaded) Load();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Singleton<LocalDataManager>.Release(this);
    }

    private void ClearCaches()
    {
        cars = null;
        carDamageLvls = null;
        carHpLvls = null;
        bindings = null;
    }

    // ---- Whole store ------------------------------------------------------------------------

    /// <summary>
    /// Why saving fails right now, in the player's words ("the folder is read-only"); null while saves work.
    /// </summary>
    public string? SaveProblem => saveProblems.Reason;

    /// <summary>Times saving went from working to failing; the notice shows each new failure once.</summary>
    public int SaveProblemsStarted => saveProblems.Started;

    /// <summary>Writes a save: the data folder and the encoded store. Tests put a failing file system here.</summary>
    internal Action<string, byte[]> WriteFile { get; set; } = static (folder, bytes) => SaveFile.Write(folder, bytes);

    /// <summary>
    /// Writes the whole dictionary to the save file, atomically: a damaged or half-written file never
    /// replaces the last good one. Saving is a side task: when the file system refuses, memory keeps
    /// every value, one line is logged, <see cref="SaveProblem"/> says why, and the next change tries again.
    /// </summary>
    public void Save() => Write(Encode());

    private byte[] Encode()
    {
        int n = Data.Count;
        var keys = new string[n];
        var values = new string[n];
        int i = 0;
        foreach (KeyValuePair<string, string> entry in Data)
        {
            keys[i] = entry.Key;
            values[i] = entry.Value;
            i++;
        }
        return SaveFileFormat.Encode(new SerializableData { Keys = keys, Values = values });
    }

    private void Write(byte[] bytes)
    {
        string folder = Folder;
        if (blockedReason != null)
        {
            saveProblems.Failed(folder, blockedReason, null);
            return;
        }
        try
        {
            for (int k = stuckDamagedFiles.Count - 1; k >= 0; k--)
            {
                // A damaged file that could not be moved aside when it was read must not be replaced unseen.
                string stuck = stuckDamagedFiles[k];
                if (File.Exists(stuck)) Log.Info($"moved the damaged file {stuck} to {SaveFile.MoveAside(stuck)}");
                stuckDamagedFiles.RemoveAt(k);
            }
            // A setter that stores the value already there changes nothing on disk either: the file
            // keeps its time, and the backup keeps the state before the last real change.
            if (SaveProblem == null && stuckDamagedFiles.Count == 0 && IsOnDisk(folder, bytes)) return;
            WriteFile(folder, bytes);
        }
        catch (Exception e) when (SaveProblems.IsFileSystemError(e))
        {
            saveProblems.Failed(folder, SaveProblems.ReasonOf(folder, e), e);
            return;
        }
        saveProblems.Succeeded(folder);
    }

    private static bool IsOnDisk(string folder, byte[] bytes)
    {
        FileReadResult onDisk = RegularFile.Read(Path.Combine(folder, SaveFile.DataFileName), SaveFileFormat.MaxFileBytes);
        return onDisk.Status == FileReadStatus.Ok && onDisk.Bytes!.AsSpan().SequenceEqual(bytes);
    }

    /// <summary>
    /// Replaces the dictionary with the save file's contents. A missing file gives an empty store; a
    /// damaged file is moved aside and the backup is tried (see <see cref="SaveFile.Load"/>).
    /// </summary>
    public void Load()
    {
        loaded = true;
        ClearCaches();
        SaveFileLoad load = SaveFile.Load(Folder);
        var data = new OrderedDictionary<string, string>(load.Entries.Count);
        foreach (KeyValuePair<string, string> entry in load.Entries) data.Add(entry.Key, entry.Value);
        Data = data;
        stuckDamagedFiles.Clear();
        stuckDamagedFiles.AddRange(load.StuckDamagedFiles);
        blockedReason = load.BlockedReason;
    }

    /// <summary>Forgets every stored value and writes the empty store.</summary>
    public void ClearData()
    {
        ClearCaches();
        Data = [];
        Save();
    }

    /// <summary>Back to a fresh store that remembers only that the tutorial and rating prompt should run again.</summary>
    public void ResetUpgrades()
    {
        for (int t = (int)PowerUpType.HP; t <= (int)PowerUpType.Mine; t++) SetPowerupLevel((PowerUpType)t, 0);
        ClearData();
        RateMeClicked = false;
        CurrentPowerupCost = 250;
        Coins = 0;
        IsTutorialShown = false;
    }

    // ---- Typed access -----------------------------------------------------------------------

    /// <summary>The integer at <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or not a number.</summary>
    public int GetIntFromData(string key, int defaultValue)
    {
        if (!Data.TryGetValue(key, out string? text)) return defaultValue;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)) return value;
        Log.Error("Cant parse int!!!! key: " + key + ", data: " + text);
        return defaultValue;
    }

    /// <summary>Stores an integer and writes the file.</summary>
    public void SaveIntToData(string key, int value) => Store(key, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>The flag at <paramref name="key"/> ("True"/"False", any case), or <paramref name="defaultValue"/>.</summary>
    public bool GetBoolFromData(string key, bool defaultValue)
    {
        if (!Data.TryGetValue(key, out string? text)) return defaultValue;
        if (bool.TryParse(text, out bool value)) return value;
        Log.Error("Cant parse bool!!!! key: " + key + ", data: " + text);
        return defaultValue;
    }

    /// <summary>Stores a flag as "True" or "False" and writes the file.</summary>
    public void SaveBoolToData(string key, bool value) => Store(key, value ? "True" : "False");

    /// <summary>The float at <paramref name="key"/>, or <paramref name="defaultValue"/> (logged when the text does not parse).</summary>
    public float GetFloatFromData(string key, float defaultValue)
    {
        if (!Data.TryGetValue(key, out string? text)) return defaultValue;
        if (float.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out float value)) return value;
        Log.Error("Cant parse float!!!! key: " + key + ", data: " + text);
        return defaultValue;
    }

    /// <summary>Stores a float in its default text form and writes the file.</summary>
    public void SaveFloatToData(string key, float value) => Store(key, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>The array at <paramref name="key"/>, or <paramref name="defaultArray"/> (a new empty array when that is null).</summary>
    public T[] GetArrayFromData<T>(string key, T[]? defaultArray)
    {
        if (Data.TryGetValue(key, out string? text))
        {
            T[]? stored = TryArrayFromString<T>(text);
            if (stored != null) return stored;
            Log.Error("Cant parse array!!!! key: " + key + ", data: " + text);
        }
        return defaultArray ?? [];
    }

    /// <summary>Stores an array as its JSON record and writes the file.</summary>
    public void SaveArrayToData<T>(string key, T[] value) => Store(key, ToJson(value));

    /// <summary>The JSON record of an array, without spaces: <c>{"array":[0,-1]}</c>.</summary>
    public string ArrayToString<T>(T[] array) => ToJson(array);

    /// <summary>The <c>array</c> member of a JSON record; an empty array when the text is not such a record.</summary>
    public T[] ArrayFromString<T>(string json) => TryArrayFromString<T>(json) ?? [];

    private static string ToJson<T>(T[] array) => JsonSerializer.Serialize(new ArrayHelper<T> { array = array }, ArrayJson);

    private static T[]? TryArrayFromString<T>(string json)
    {
        try
        {
            ArrayHelper<T>? helper = JsonSerializer.Deserialize<ArrayHelper<T>>(json, ArrayJson);
            return helper == null ? null : helper.array ?? [];
        }
        catch (JsonException)
        {
            return null;
        }
        catch (NotSupportedException)
        {
            return null;
        }
    }

    private void Store(string key, string text)
    {
        // The reader refuses a file past these limits as damaged, so a store that grew past them would
        // be moved aside at the next start: refuse the change instead and keep the file readable.
        bool added = !Data.TryGetValue(key, out string? previous);
        if (added && Data.Count >= SaveFileFormat.MaxEntries)
        {
            Log.Error($"not storing '{key}': the store already holds {SaveFileFormat.MaxEntries} entries, as many as a save can hold");
            return;
        }
        Data[key] = text;
        byte[] bytes = Encode();
        if (bytes.Length > SaveFileFormat.MaxFileBytes)
        {
            if (added) Data.Remove(key);
            else Data[key] = previous!;
            Log.Error($"not storing '{key}': the save would be {bytes.Length} bytes, more than a save can be ({SaveFileFormat.MaxFileBytes})");
            return;
        }
        Write(bytes);
    }

    /// <summary>
    /// The save file's root record: keys and values of equal length, entry i of <see cref="Values"/>
    /// being the value of key i. The file names this type "LocalDataManager+SerializableData".
    /// </summary>
    public sealed class SerializableData
    {
        /// <summary>The stored keys, in store order.</summary>
        public string?[]? Keys { get; set; }

        /// <summary>The stored values, one per key.</summary>
        public string?[]? Values { get; set; }
    }
}
