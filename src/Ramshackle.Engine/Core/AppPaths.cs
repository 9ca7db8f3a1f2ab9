namespace Ramshackle.Engine;

/// <summary>
/// Where the game keeps its files on this machine: the persistent data folder (the save file and
/// settings) and the state folder (logs, the local event log). Both follow the XDG base directory
/// rules on Linux and use the local application-data folder elsewhere. The executable sets
/// <see cref="DataDirectory"/> from <c>--data-dir</c> before anything reads it.
/// </summary>
public static class AppPaths
{
    /// <summary>The application's folder name under the platform's data and state roots.</summary>
    public const string AppFolderName = "ramshackle";

    private static string? dataDirectory;
    private static string? stateDirectory;

    /// <summary>
    /// The persistent data folder: <c>$XDG_DATA_HOME/ramshackle</c>, else <c>~/.local/share/ramshackle</c>
    /// (on Windows and macOS the local application-data folder). Setting it (to a folder, or null for the
    /// platform default) takes effect for every later read; the folder is not created here.
    /// </summary>
    public static string DataDirectory
    {
        get => dataDirectory ??= DefaultDataDirectory();
        set => dataDirectory = string.IsNullOrEmpty(value) ? null : Path.GetFullPath(value);
    }

    /// <summary>
    /// The state folder for logs and other files the game writes but need not keep:
    /// <c>$XDG_STATE_HOME/ramshackle</c>, else <c>~/.local/state/ramshackle</c> (on Windows and macOS
    /// the local application-data folder). Settable like <see cref="DataDirectory"/>.
    /// </summary>
    public static string StateDirectory
    {
        get => stateDirectory ??= DefaultStateDirectory();
        set => stateDirectory = string.IsNullOrEmpty(value) ? null : Path.GetFullPath(value);
    }

    /// <summary>The platform's default data folder, ignoring any override.</summary>
    public static string DefaultDataDirectory() => FromXdg("XDG_DATA_HOME", Path.Combine(".local", "share"));

    /// <summary>The platform's default state folder, ignoring any override.</summary>
    public static string DefaultStateDirectory() => FromXdg("XDG_STATE_HOME", Path.Combine(".local", "state"));

    private static string FromXdg(string variable, string homeRelative)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppFolderName);
        }
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? ".";
        return FromXdg(Environment.GetEnvironmentVariable(variable), home, homeRelative);
    }

    /// <summary>The XDG rule for one folder: the variable's value when it is an absolute path, else the home-relative default.</summary>
    internal static string FromXdg(string? root, string home, string homeRelative)
    {
        // The XDG rules say a relative value is invalid and must be ignored.
        if (!string.IsNullOrEmpty(root) && Path.IsPathRooted(root)) return Path.Combine(root, AppFolderName);
        return Path.Combine(home, homeRelative, AppFolderName);
    }
}
