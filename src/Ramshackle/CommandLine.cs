/*
 * Turns the argument array into one object that the program can query, or into a null result with
 * a one-line reason. Parse walks the arguments once from left to right; each flag sets its
 * property, and a flag with a value also consumes the argument after it. The first bad argument
 * ends the walk through Fail, so a partly filled object never reaches the caller. A repeated flag
 * overwrites the earlier value. Flags are recorded independently: no combination of them is
 * checked here.
 */
using System.Globalization;

namespace Ramshackle;

/// <summary>The executable's flags, parsed strictly: an unknown or malformed flag is an error.</summary>
internal sealed class CommandLine
{
    /// <summary>
    /// A raw string, so backslashes print as typed, and the indentation of the closing quotes is
    /// cut from every line. Text lines must therefore be indented at least that far. Nothing ties
    /// this text to the switch in Parse: a new flag has to be added in both places.
    /// </summary>
    public const string Usage = """
        usage: ramshackle [options]

          --help                    print this help and exit
          --version                 print the version and exit
          --headless                run without a window (with --frames)
          --frames N                stop after N frames
          --seed N                  seed the random generator and step a fixed 1/60 s per frame (repeatable runs)
          --data-dir DIR            keep the save file and settings in DIR
          --windowed WxH            open a window of W by H pixels
          --fullscreen              open full screen
          --uncapped                no frame cap and no vsync (how fast frames can go; F3 shows the frame time)
          --uncached-text           draw every text layer each frame instead of keeping labels as pictures (to compare)
          --autoplay                a bot plays: taps through screens and drives
          --scene NAME              open a development scene instead of the game:
                                      showcase          one of each thing the renderer draws
                                      ui                one of every widget, for checking the painter
                                      screens           every screen in turn, with sample values
                                      drive             the player's car in the first arena (--car, --autoplay)
                                      fight             a death match in the first arena, with a rematch (--car, --autoplay)
                                      carlineup         the ten car models side by side
                                      weaponlineup      the eight weapon mounts, each on a car
                                      arena_tour        every arena by type, day and night
                                      arena_tour_drive  the same tour from the chase camera
                                      arsenal           your car with each of the eight weapons in turn (--weapon NAME)
                                      hazards           one of each arena hazard and prop round a loop
                                      radar             one computer car far off screen, for the radar's arrow
                                      garage            the game with a button that adds 1000 coins, for trying the garage
          --car N                   car type for the drive scene (0-9)
          --weapon NAME             the one weapon the arsenal scene shows (e.g. Chainsaw, Tesla, Mine)
          --screenshot-every N      save a screenshot every N frames
          --screenshot-dir DIR      folder for screenshots (default: screenshots)
          --check-content [DIR]     check all content (default: the game's content) and exit
          --print-save              print the stored keys and values as key=value lines and exit
                                    (\, = and control characters print as \\, \= and \uXXXX)
          --check-screenshots DIR   check that every PNG in DIR shows a picture and exit (1 on blank ones)
          --crash                   stop on an unexpected error after the first frame (to check crash reports)
          --install-desktop-entry   add the game to the desktop's application menu, with its icon, and exit
          --uninstall-desktop-entry remove that menu entry and icon again and exit
        """;

    /// <summary>
    /// Setters are private, so only Parse fills these. False or null means the flag was not given;
    /// the numbers are nullable because 0 is a valid seed and a valid car type, and must differ
    /// from "absent".
    /// </summary>
    public bool Help { get; private set; }
    public bool Version { get; private set; }
    public bool Headless { get; private set; }
    public int? Frames { get; private set; }
    public int? Seed { get; private set; }
    public string? DataDir { get; private set; }
    /// <summary>
    /// Set only when both numbers pass their checks: width 320 to 16384, height 200 to 16384.
    /// </summary>
    public (int Width, int Height)? Windowed { get; private set; }
    public bool Fullscreen { get; private set; }
    public bool Uncapped { get; private set; }
    public bool UncachedText { get; private set; }
    public bool Autoplay { get; private set; }
    public string? SceneName { get; private set; }
    public int? Car { get; private set; }
    public string? Weapon { get; private set; }
    public int? ScreenshotEvery { get; private set; }
    public string? ScreenshotDir { get; private set; }
    public bool CheckContent { get; private set; }
    /// <summary>
    /// Null while CheckContent is true means that the flag came without a folder, which is allowed.
    /// </summary>
    public string? CheckContentDir { get; private set; }
    public bool PrintSave { get; private set; }
    public bool Crash { get; private set; }
    public bool InstallDesktopEntry { get; private set; }
    public bool UninstallDesktopEntry { get; private set; }
    /// <summary>
    /// Has no separate on/off property: a non-null folder is itself the request for the check.
    /// </summary>
    public string? CheckScreenshotsDir { get; private set; }

    /// <summary>Parses <paramref name="args"/>; on failure <paramref name="error"/> holds a one-line reason.</summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        var o = new CommandLine();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Takes the value of the current flag. It shares the loop's index, so the value is
            // skipped by the next round: with "--frames 60 --headless", the call at index 0
            // returns "60" and leaves i at 1, and the loop goes on at 2. Null means that the
            // arguments ended or another "--" flag follows. A single dash does not count as a flag
            // here, which lets "--seed -5" through.
            string? Next()
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            // Matches are exact and case-sensitive, and values must be separate arguments:
            // "--frames=60" ends in the default case.
            switch (a)
            {
                case "--help" or "-h":
                    o.Help = true;
                    break;
                case "--version":
                    o.Version = true;
                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--fullscreen":
                    o.Fullscreen = true;
                    break;
                case "--uncapped":
                    o.Uncapped = true;
                    break;
                case "--uncached-text":
                    o.UncachedText = true;
                    break;
                case "--autoplay":
                    o.Autoplay = true;
                    break;
                case "--print-save":
                    o.PrintSave = true;
                    break;
                case "--crash":
                    o.Crash = true;
                    break;
                case "--install-desktop-entry":
                    o.InstallDesktopEntry = true;
                    break;
                case "--uninstall-desktop-entry":
                    o.UninstallDesktopEntry = true;
                    break;
                case "--check-content":
                    o.CheckContent = true;
                    // The same look-ahead as Next, written out because a missing folder is no
                    // error here: "--check-content --headless" leaves the folder null and reads
                    // "--headless" in the next round.
                    if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) o.CheckContentDir = args[++i];
                    break;
                case "--frames":
                    // A missing value arrives as null, which TryInt rejects, so absent, malformed
                    // and too small values share one message.
                    if (!TryInt(Next(), 1, out int frames)) return Fail(out error, "--frames needs a whole number of frames, 1 or more");
                    o.Frames = frames;
                    break;
                case "--seed":
                    // With int.MinValue as the least value, the range test always holds, so
                    // negative seeds pass.
                    if (!TryInt(Next(), int.MinValue, out int seed)) return Fail(out error, "--seed needs a whole number");
                    o.Seed = seed;
                    break;
                case "--car":
                    // TryInt checks only a lower bound, so the upper one is tested here.
                    if (!TryInt(Next(), 0, out int car) || car > 9) return Fail(out error, "--car needs a car type from 0 to 9");
                    o.Car = car;
                    break;
                case "--weapon":
                    // Only the presence of a name is checked here, not whether such a weapon
                    // exists.
                    o.Weapon = Next();
                    if (o.Weapon == null) return Fail(out error, "--weapon needs a weapon name");
                    break;
                case "--screenshot-every":
                    if (!TryInt(Next(), 1, out int every)) return Fail(out error, "--screenshot-every needs a whole number of frames, 1 or more");
                    o.ScreenshotEvery = every;
                    break;
                case "--data-dir":
                    o.DataDir = Next();
                    // An empty name would quietly mean the default folder: the player's real saves.
                    if (string.IsNullOrWhiteSpace(o.DataDir)) return Fail(out error, "--data-dir needs a folder");
                    break;
                case "--screenshot-dir":
                    o.ScreenshotDir = Next();
                    if (o.ScreenshotDir == null) return Fail(out error, "--screenshot-dir needs a folder");
                    break;
                case "--check-screenshots":
                    o.CheckScreenshotsDir = Next();
                    if (o.CheckScreenshotsDir == null) return Fail(out error, "--check-screenshots needs a folder");
                    break;
                case "--scene":
                    o.SceneName = Next();
                    if (o.SceneName == null) return Fail(out error, "--scene needs a scene name");
                    break;
                case "--windowed":
                    string? size = Next();
                    // A missing size becomes an empty array and fails the length test below, as do
                    // "1280" with one part and "1x2x3" with three.
                    string[] parts = size?.Split('x', 'X') ?? [];
                    // The length test must stay first, since it guards both indexings. "300x720"
                    // fails because 300 is below the least width.
                    if (parts.Length != 2 || !TryInt(parts[0], 320, out int w) || !TryInt(parts[1], 200, out int h) || w > 16384 || h > 16384)
                    {
                        return Fail(out error, "--windowed needs a size like 1280x720");
                    }
                    o.Windowed = (w, h);
                    break;
                default:
                    // Also reached by a stray value: in "--headless 5" the "5" is reported as an
                    // unknown option.
                    return Fail(out error, $"unknown option '{a}'");
            }
        }
        return o;
    }

    /// <summary>
    /// Always returns null, so that a case can set the reason and leave Parse in one statement.
    /// </summary>
    private static CommandLine? Fail(out string? error, string message)
    {
        error = message;
        return null;
    }

    /// <summary>
    /// Accepts digits with an optional leading sign; spaces, decimals, separators and numbers
    /// beyond the int range fail. The invariant culture keeps parsing independent of regional
    /// settings. Use the value only on true: a number below the minimum is still written to it.
    /// </summary>
    private static bool TryInt(string? s, int min, out int value)
        => int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) && value >= min;
}
