using Ramshackle.Engine;

namespace Ramshackle;

/// <summary>
/// The game's entry in the desktop's application menu: a <c>.desktop</c> file under
/// <c>applications</c> and the icon under <c>icons/hicolor/256x256/apps</c> of the user's XDG data
/// folder, both pointing at this executable. Removing them takes away exactly those two files.
/// </summary>
internal static class DesktopEntry
{
    public const string EntryName = "ramshackle.desktop";
    public const string IconName = "ramshackle.png";

    public static string EntryPath(string dataHome) => Path.Combine(dataHome, "applications", EntryName);

    public static string IconPath(string dataHome) => Path.Combine(dataHome, "icons", "hicolor", "256x256", "apps", IconName);

    /// <summary>The user's XDG data folder: <c>$XDG_DATA_HOME</c>, else <c>~/.local/share</c>.</summary>
    public static string DataHome() => Path.GetDirectoryName(AppPaths.DefaultDataDirectory())!;

    /// <summary>The command the entry starts: the native launcher beside the game when there is one, else the host running the game's assembly.</summary>
    public static string Command()
    {
        string dir = AppContext.BaseDirectory;
        string native = Path.Combine(dir, OperatingSystem.IsWindows() ? "ramshackle.exe" : "ramshackle");
        if (File.Exists(native)) return Quote(native);
        string host = Environment.ProcessPath ?? "dotnet";
        return $"{Quote(host)} {Quote(Path.Combine(dir, "ramshackle.dll"))}";
    }

    // The desktop entry format's quoting: double quotes, with the four special characters escaped.
    private static string Quote(string arg) => "\"" + arg.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal).Replace("`", "\\`", StringComparison.Ordinal).Replace("$", "\\$", StringComparison.Ordinal) + "\"";

    public static string Text(string command, string iconPath) => $"""
        [Desktop Entry]
        Type=Application
        Name=Ramshackle
        GenericName=Car combat game
        Comment=Smash, ram and survive in small arenas
        Exec={command}
        Icon={iconPath}
        Terminal=false
        Categories=Game;ActionGame;
        StartupWMClass=Ramshackle

        """;

    public static int Install(string dataHome, TextWriter output, TextWriter errors)
    {
        string entry = EntryPath(dataHome), icon = IconPath(dataHome);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(icon)!);
            File.WriteAllBytes(icon, Desktop.GameIcon.Png(256));
            Directory.CreateDirectory(Path.GetDirectoryName(entry)!);
            File.WriteAllText(entry, Text(Command(), icon));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"ramshackle: the menu entry could not be written: {e.Message}");
            return 1;
        }
        output.WriteLine($"added {entry} and {icon}");
        return 0;
    }

    public static int Uninstall(string dataHome, TextWriter output, TextWriter errors)
    {
        int removed = 0;
        foreach (string path in new[] { EntryPath(dataHome), IconPath(dataHome) })
        {
            try
            {
                if (!File.Exists(path)) continue;
                File.Delete(path);
                removed++;
                output.WriteLine($"removed {path}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"ramshackle: {path} could not be removed: {e.Message}");
                return 1;
            }
        }
        if (removed == 0) output.WriteLine("no menu entry was installed");
        return 0;
    }
}
