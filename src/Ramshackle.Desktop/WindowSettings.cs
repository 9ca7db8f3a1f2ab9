using Ramshackle.Engine;

namespace Ramshackle.Desktop;

/// <summary>What the window remembers between runs, kept as a small JSON file in the data folder.</summary>
public sealed class WindowSettings
{
    /// <summary>The file name inside the data folder.</summary>
    public const string FileName = "window.json";

    /// <summary>Window width in screen pixels.</summary>
    public int Width { get; set; } = 1280;

    /// <summary>Window height in screen pixels.</summary>
    public int Height { get; set; } = 720;

    /// <summary>Whether the game was full screen.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Whether losing focus asks the game to pause.</summary>
    public bool PauseOnFocusLoss { get; set; } = true;

    /// <summary>
    /// The OpenGL renderer the last run saw, or null before the first: until the player picks a
    /// graphics quality the renderer decides it, and a window must know before it opens whether to
    /// multisample.
    /// </summary>
    public string? GraphicsRenderer { get; set; }

    /// <summary>Reads the settings from <paramref name="folder"/>; defaults when the file is missing or unreadable (said in the log).</summary>
    public static WindowSettings Load(string? folder)
    {
        if (folder == null) return new WindowSettings();
        string path = Path.Combine(folder, FileName);
        if (!File.Exists(path)) return new WindowSettings();
        // Only a regular file of a sane size is read: a pipe in its place would hold up the window for good.
        FileReadResult read = RegularFile.Read(path, 64 << 10);
        if (read.Status != FileReadStatus.Ok)
        {
            Log.Info($"window settings unreadable, using defaults: {path}: {read.Problem}");
            return new WindowSettings();
        }
        try
        {
            WindowSettings s = JsonFiles.Parse<WindowSettings>(System.Text.Encoding.UTF8.GetString(read.Bytes!)) ?? new WindowSettings();
            s.Width = Math.Clamp(s.Width, 320, 16384);
            s.Height = Math.Clamp(s.Height, 200, 16384);
            return s;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            Log.Info($"window settings unreadable, using defaults: {e.Message}");
            return new WindowSettings();
        }
    }

    /// <summary>Writes the settings into <paramref name="folder"/>; a failure is logged, never thrown.</summary>
    public void Save(string? folder)
    {
        if (folder == null) return;
        try
        {
            Directory.CreateDirectory(folder);
            string path = Path.Combine(folder, FileName);
            string tmp = path + ".tmp";
            JsonFiles.Write(tmp, this);
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not save window settings: {e.Message}");
        }
    }
}
