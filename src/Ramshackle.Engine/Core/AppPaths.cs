namespace Ramshackle.Engine;

/// <summary>
/// The platform's folders for the game's files: the persistent data folder (the save file and
/// settings) and the state folder (logs, the local event log). Both follow the XDG base directory
/// rules on Linux and use the local application-data folder elsewhere. A world's own folders are
/// its <see cref="AppStorage"/>; these are only the defaults.
/// </summary>
public static class AppPaths
{
    /// <summary>The application's folder name under the platform's data and state roots.</summary>
    public const string AppFolderName = "ramshackle";

    /// <summary>The platform's data folder: <c>$XDG_DATA_HOME/ramshackle</c>, else <c>~/.local/share/ramshackle</c>.</summary>
    public static string DefaultDataDirectory() => FromXdg("XDG_DATA_HOME", Path.Combine(".local", "share"));

    /// <summary>The platform's state folder: <c>$XDG_STATE_HOME/ramshackle</c>, else <c>~/.local/state/ramshackle</c>.</summary>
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
