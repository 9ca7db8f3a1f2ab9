using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Ramshackle.Engine;

/// <summary>
/// The game's content: JSON templates under one root folder, loaded into template objects that
/// <see cref="GameWorld.Spawn(SceneObject, Transform?)"/> copies into a running world.
/// </summary>
/// <remarks>
/// <para>A template is named by its path below the root without ".json", with forward slashes:
/// "effects/spark" is <c>content/effects/spark.json</c>, the scene "boot" is <c>content/scenes/boot.json</c>.
/// Files under <see cref="DataFolders"/> (sound recipes, palettes) are data read by their own
/// readers; the check only makes sure they are valid JSON.</para>
/// <para>A template file holds one node (comments and trailing commas are allowed):</para>
/// <code>
/// {
///   "name": "Trolley", "tag": "vehicle", "layer": "Default", "active": true,
///   "position": [0, 0.5, 0], "rotation": [0, 90, 0], "scale": [1, 1, 1],   // rotation: Euler degrees; scale may be one number
///   "components": [ { "type": "Mover", "MaxSpeed": 17, "Body": { "ref": "Body" } } ],
///   "children": [ { "name": "Body" }, { "template": "effects/smoke", "name": "Exhaust", "position": [0, 0, -2] } ]
/// }
/// </code>
/// <para>Every key is optional: without a name, a template's root is named after its file and a
/// child "SceneObject"; the tag is "Untagged", the layer "Default".</para>
/// <para>Components are named by class name (<see cref="ComponentRegistry"/>); their public fields
/// and settable properties by exact name. Values: numbers, booleans, strings, enums by name or
/// number, vectors <c>[x, y]</c>/<c>[x, y, z]</c>/<c>[x, y, z, w]</c>, quaternions as Euler degrees
/// <c>[x, y, z]</c>, colours <c>"#RRGGBB"</c>/<c>"#RRGGBBAA"</c>, arrays and <c>List&lt;T&gt;</c> of any of
/// these, plain data objects (a struct, or a class with a public parameterless constructor, filled
/// by field name from a JSON object; spawned copies share a class-typed one), <c>null</c> for
/// references, and three reference objects:</para>
/// <list type="bullet">
/// <item><c>{ "ref": "Body/Wheels/FL" }</c>: an object of this template by its path of names from the
/// template's root (<c>"."</c> is the root), for a field of type <see cref="SceneObject"/>,
/// <see cref="Transform"/> or a component type (the object's first component of that type). A spawned
/// copy's references point into the copy.</item>
/// <item><c>{ "template": "effects/spark" }</c>: another template's loaded root (never live; spawn copies
/// of it), or its transform or root component, by the field's type.</item>
/// <item><c>{ "sound": "engine_idle" }</c>: an <see cref="AudioClip"/> from the sound provider.</item>
/// </list>
/// <para>A node with <c>"template"</c> is a copy of that template; its own keys override the copy's
/// name, tag, layer, activity and pose, its <c>children</c> are added, and each entry of its
/// <c>components</c> sets the fields of the copy's root component of that type (or adds the component
/// when the root has none). A template that contains or refers to itself, directly or through
/// other templates, is an error (a template cycle).</para>
/// <para>Every error of every file is gathered as "file: json-path: reason" before anything is refused.
/// Loaded templates are cached; a library may be shared by worlds on several threads.</para>
/// </remarks>
public sealed class ContentLibrary
{
    /// <summary>Extension of content files.</summary>
    public const string Extension = ".json";

    /// <summary>Folder of scenes below the root.</summary>
    public const string ScenesFolder = "scenes";

    /// <summary>Folder of sound recipes below the root.</summary>
    public const string SoundsFolder = "sounds";

    /// <summary>The scene the game starts in.</summary>
    public const string BootScene = "boot";

    /// <summary>Folders below the root that hold data files rather than templates.</summary>
    public static readonly IReadOnlyList<string> DataFolders = [SoundsFolder, "palettes"];

    private readonly Dictionary<string, Loaded> cache = new(StringComparer.Ordinal);
    private readonly Lock gate = new();
    private readonly List<string> building = [];
    private readonly string fullRoot;

    private sealed record Loaded(SceneObject? Root, ContentError[] Errors);

    /// <summary>A library over the folder <paramref name="root"/>.</summary>
    /// <param name="root">The content folder.</param>
    /// <param name="registry">Component types content may name; by default <see cref="DefaultRegistry"/>.</param>
    /// <param name="sounds">Sound names content may use; by default the recipe names under <c>sounds/</c>, as empty clips.</param>
    public ContentLibrary(string root, ComponentRegistry? registry = null, ISoundProvider? sounds = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        Root = root;
        fullRoot = Path.GetFullPath(root);
        Registry = registry ?? DefaultRegistry();
        Sounds = sounds ?? new ContentSoundProvider(ContentSoundProvider.FindRecipeNames(root));
    }

    /// <summary>The content folder.</summary>
    public string Root { get; }

    /// <summary>The component types content may name.</summary>
    public ComponentRegistry Registry { get; }

    /// <summary>Where sound references are resolved.</summary>
    public ISoundProvider Sounds { get; }

    /// <summary>
    /// Opens the game's content folder (see <see cref="FindRoot"/>) with the default registry plus
    /// <paramref name="extraAssemblies"/>. Throws <see cref="DirectoryNotFoundException"/> when there is none.
    /// </summary>
    public static ContentLibrary Open(params Assembly[] extraAssemblies)
    {
        string root = FindRoot() ?? throw new DirectoryNotFoundException("no content folder: neither next to the executable nor in a source tree above it");
        return new ContentLibrary(root, DefaultRegistry(extraAssemblies));
    }

    /// <summary>
    /// The game's content folder: <c>content/</c> next to the executable (the build copies it there),
    /// else the <c>content/</c> folder of the source tree the executable or the working folder lies in.
    /// Null when neither exists.
    /// </summary>
    public static string? FindRoot()
    {
        string beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return beside;
        foreach (string start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (DirectoryInfo? dir = new(start); dir != null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(dir.FullName, "Ramshackle.slnx")) && Directory.Exists(candidate)) return candidate;
            }
        }
        return null;
    }

    /// <summary>
    /// The component types of the engine, of the game (the "Ramshackle.Game" assembly, when it can be
    /// loaded) and of <paramref name="extraAssemblies"/>.
    /// </summary>
    public static ComponentRegistry DefaultRegistry(params Assembly[] extraAssemblies)
    {
        var assemblies = new List<Assembly> { typeof(Component).Assembly };
        try
        {
            assemblies.Add(Assembly.Load(new AssemblyName("Ramshackle.Game")));
        }
        catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
        {
            // The engine runs without the game in its own tests.
        }
        assemblies.AddRange(extraAssemblies);
        return new ComponentRegistry(assemblies);
    }

    /// <summary>True when <paramref name="name"/> is a well-formed template name with a file.</summary>
    public bool Exists(string name) => IsTemplateName(name) && File.Exists(PathOf(name));

    /// <summary>
    /// The template <paramref name="name"/>, built once and cached: a tree of template objects (in no
    /// world, running nothing). Throws <see cref="ContentException"/> listing every error of the file
    /// and of the templates it uses.
    /// </summary>
    public SceneObject LoadTemplate(string name)
        => TryLoadTemplate(name, out SceneObject? template, out IReadOnlyList<string> errors) ? template : throw new ContentException(errors);

    /// <summary>Like <see cref="LoadTemplate"/>, answering the errors instead of throwing.</summary>
    public bool TryLoadTemplate(string name, [NotNullWhen(true)] out SceneObject? template, out IReadOnlyList<string> errors)
    {
        ArgumentNullException.ThrowIfNull(name);
        template = null;
        if (!IsTemplateName(name))
        {
            errors = [$"{name}{Extension}: {ContentPath.Root}: '{name}' is not a template name (folder/name of letters, digits, '_', '-', '.', outside {string.Join(", ", DataFolders)})"];
            return false;
        }
        if (!File.Exists(PathOf(name)))
        {
            errors = [$"{name}{Extension}: {ContentPath.Root}: missing template '{name}' (no such file)"];
            return false;
        }
        Loaded loaded = Load(name);
        var gathered = new ContentErrors();
        gathered.AddRange(loaded.Errors);
        errors = gathered.Sorted();
        template = loaded.Root;
        return template != null;
    }

    /// <summary>
    /// Spawns a live copy of the template <paramref name="name"/> under <paramref name="parent"/>
    /// (in the parent's world, or the current world at the root). Throws <see cref="ContentException"/> on broken content.
    /// </summary>
    public SceneObject Instantiate(string name, Transform? parent = null)
    {
        SceneObject template = LoadTemplate(name);
        GameWorld world = parent?.SceneObject.World ?? GameWorld.Current ?? throw new InvalidOperationException("no world is running");
        return world.Spawn(template, parent);
    }

    /// <summary>
    /// Replaces <paramref name="world"/>'s scene with the scene <paramref name="sceneName"/>
    /// (<c>scenes/NAME.json</c>): the scene file's root is a container whose children become the
    /// world's root objects. Throws <see cref="ContentException"/> on broken content.
    /// </summary>
    public void LoadScene(GameWorld world, string sceneName)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(sceneName);
        SceneObject scene = LoadTemplate($"{ScenesFolder}/{sceneName}");
        Registry.RegisterLayers(world.Layers);
        world.LoadScene(scene);
    }

    /// <summary>
    /// Checks every JSON file below the root: templates and scenes are built (errors of every kind),
    /// data files are parsed. Nothing is refused; the report lists all errors.
    /// </summary>
    public ContentReport CheckAll()
    {
        var errors = new ContentErrors();
        var skipped = new List<(string Name, string Reason)>();
        List<string> files = ContentFiles.Find(Root, Root, skipped);
        foreach ((string skippedName, string reason) in skipped) errors.Add(skippedName, 0, ContentPath.Root, reason);
        foreach (string path in files)
        {
            string name = NameOf(Root, path);
            string file = name + Extension;
            if (IsDataName(name))
            {
                byte[]? bytes = ReadBytes(path, file, errors);
                if (bytes != null && JsonTreeReader.Parse(bytes, out string? error, out int offset) == null) errors.Add(file, offset, ContentPath.Root, error!);
            }
            else if (!IsTemplateName(name))
            {
                errors.Add(file, 0, ContentPath.Root, "content cannot name this file (use letters, digits, '_', '-', '.')");
            }
            else
            {
                errors.AddRange(Load(name).Errors);
            }
        }
        return new ContentReport(files.Count, errors.Sorted());
    }

    /// <summary>The name of <paramref name="file"/> below <paramref name="folder"/>: its relative path without extension, with forward slashes.</summary>
    internal static string NameOf(string folder, string file)
    {
        string relative = Path.GetRelativePath(folder, file).Replace('\\', '/');
        return relative.EndsWith(Extension, StringComparison.OrdinalIgnoreCase) ? relative[..^Extension.Length] : relative;
    }

    /// <summary>Loads a template that <paramref name="from"/> names; records why not in <paramref name="from"/>'s errors.</summary>
    internal SceneObject? LoadFrom(TemplateFile from, JsonNode nameNode, string path)
    {
        string name = nameNode.Text!;
        if (!IsTemplateName(name))
        {
            from.Error(nameNode, path, $"'{name}' is not a template name");
            return null;
        }
        int onStack = building.IndexOf(name);
        if (onStack >= 0)
        {
            from.Error(nameNode, path, $"template cycle: {string.Join(" -> ", building.GetRange(onStack, building.Count - onStack))} -> {name}");
            return null;
        }
        if (!File.Exists(PathOf(name)))
        {
            from.Error(nameNode, path, $"missing template '{name}' (no file {name}{Extension})");
            return null;
        }
        Loaded loaded = Load(name);
        from.Errors.AddRange(loaded.Errors);
        return loaded.Root;
    }

    private Loaded Load(string name)
    {
        // Worlds on several threads (parallel tests) share one library; a template is built once, under
        // the lock, and only read after that. The lock is re-entered by nested templates.
        lock (gate) return LoadLocked(name);
    }

    private Loaded LoadLocked(string name)
    {
        if (cache.TryGetValue(name, out Loaded? done)) return done;
        building.Add(name);
        var errors = new ContentErrors();
        var file = new TemplateFile(this, name, errors);
        SceneObject? root = null;
        byte[]? bytes = ReadBytes(PathOf(name), file.File, errors);
        JsonNode? node = null;
        string? parseError = null;
        int offset = 0;
        if (bytes != null) node = JsonTreeReader.Parse(bytes, out parseError, out offset);
        if (node == null)
        {
            if (parseError != null) errors.Add(file.File, offset, ContentPath.Root, parseError);
        }
        else
        {
            root = file.Build(node);
            if (name.StartsWith(ScenesFolder + "/", StringComparison.Ordinal) && node.Get("components") is { Kind: JsonNodeKind.Array, Items.Count: > 0 } components)
            {
                errors.Add(file.File, components.Offset, ContentPath.Key(ContentPath.Root, "components"), "a scene's root only holds children; put components on a child");
            }
        }
        building.RemoveAt(building.Count - 1);
        var loaded = new Loaded(errors.Count == 0 ? root : null, errors.ToArray());
        cache[name] = loaded;
        return loaded;
    }

    private byte[]? ReadBytes(string path, string file, ContentErrors errors)
    {
        byte[]? bytes = ContentFiles.Read(fullRoot, path, out string problem);
        if (bytes == null) errors.Add(file, 0, ContentPath.Root, problem);
        return bytes;
    }

    private string PathOf(string name) => Path.Combine(fullRoot, name + Extension);

    private static bool IsDataName(string name)
    {
        int slash = name.IndexOf('/', StringComparison.Ordinal);
        if (slash < 0) return false;
        string first = name[..slash];
        foreach (string folder in DataFolders)
        {
            if (first == folder) return true;
        }
        return false;
    }

    /// <summary>Names content may use: folder/name segments of letters, digits, '_', '-' and inner dots; never a way out of the root.</summary>
    private static bool IsTemplateName(string name)
    {
        if (name.Length == 0 || IsDataName(name)) return false;
        foreach (string segment in name.Split('/'))
        {
            if (segment.Length == 0 || segment[0] == '.' || segment[^1] == '.') return false;
            foreach (char c in segment)
            {
                if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.')) return false;
            }
        }
        return true;
    }
}
