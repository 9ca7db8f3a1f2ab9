namespace Ramshackle.Engine;

/// <summary>Severity of a development log line.</summary>
public enum LogLevel
{
    Info,
    Error,
}

/// <summary>One line of the development log.</summary>
public readonly record struct LogLine(LogLevel Level, string Message)
{
    /// <summary>The line as it is written to stderr and the log file.</summary>
    public override string ToString() => (Level == LogLevel.Error ? "ERROR " : "INFO  ") + Message;
}

/// <summary>
/// The development log: plain-text information and error lines, written to stderr and,
/// once <see cref="OpenFile"/> is called, to a log file. The terminal gets one line per message,
/// its first (the rest of a message, such as an exception's stack trace, goes to the log file only);
/// control and direction characters are shown as escapes in both. Tests read what was logged through
/// <see cref="Capture"/>, which sees only lines logged from the capturing test's own flow, as logged.
/// </summary>
public static class Log
{
    private static readonly object gate = new();
    private static readonly AsyncLocal<LogCapture?> capture = new();
    private static readonly List<LogCapture> globalCaptures = [];
    private static StreamWriter? file;

    /// <summary>When false, nothing is written to stderr (the file and captures still get every line).</summary>
    public static bool WriteToStderr { get; set; } = true;

    /// <summary>Number of error lines logged since the process started.</summary>
    public static int ErrorCount { get; private set; }

    /// <summary>Logs an information line.</summary>
    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Logs an error line.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Also writes every line to <paramref name="path"/> (appending), creating its folder.</summary>
    public static void OpenFile(string path)
    {
        lock (gate)
        {
            file?.Dispose();
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
    }

    /// <summary>Stops writing to the log file.</summary>
    public static void CloseFile()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    /// <summary>
    /// Starts recording lines logged from the current logical flow (the calling test and the
    /// code it runs). Dispose to stop. With <paramref name="allThreads"/> every line from any thread is recorded.
    /// </summary>
    /// <param name="allThreads">Record lines from every thread, not only this flow.</param>
    /// <param name="keepLast">When above 0, only the latest this many lines are kept (a crash report's tail).</param>
    public static LogCapture Capture(bool allThreads = false, int keepLast = 0)
    {
        var c = new LogCapture(capture.Value, allThreads, keepLast);
        if (allThreads)
        {
            lock (gate) globalCaptures.Add(c);
        }
        else
        {
            capture.Value = c;
        }
        return c;
    }

    internal static void EndCapture(LogCapture c)
    {
        if (c.AllThreads)
        {
            lock (gate) globalCaptures.Remove(c);
        }
        else if (capture.Value == c)
        {
            capture.Value = c.Outer;
        }
    }

    private static string FirstLine(string text)
    {
        int end = text.AsSpan().IndexOfAny('\r', '\n');
        return end < 0 ? text : text[..end];
    }

    // The log file keeps a message's lines (a stack trace reads as one), each escaped like the terminal's.
    private static void WriteEscapedLines(TextWriter to, string text)
    {
        foreach (string part in text.Split('\n'))
        {
            string line = part.EndsWith('\r') ? part[..^1] : part;
            to.WriteLine(TerminalText.Escape(line));
        }
    }

    private static void Write(LogLevel level, string message)
    {
        var line = new LogLine(level, message);
        for (LogCapture? c = capture.Value; c != null; c = c.Outer) c.Add(line);
        lock (gate)
        {
            if (level == LogLevel.Error) ErrorCount++;
            for (int i = 0; i < globalCaptures.Count; i++) globalCaptures[i].Add(line);
            Render(line, WriteToStderr ? Console.Error : null, file);
        }
    }

    /// <summary>
    /// Writes <paramref name="line"/> the way the log does: its first line, escaped, to the
    /// <paramref name="terminal"/> (a stack trace stays off the player's terminal), and all of it,
    /// each line escaped, to the log <paramref name="file"/>.
    /// </summary>
    public static void Render(LogLine line, TextWriter? terminal, TextWriter? file)
    {
        string text = line.ToString();
        terminal?.WriteLine(TerminalText.Escape(FirstLine(text)));
        if (file != null) WriteEscapedLines(file, text);
    }
}

/// <summary>Lines recorded by <see cref="Log.Capture"/>.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogLine> lines = [];

    private readonly int keepLast;

    internal LogCapture(LogCapture? outer, bool allThreads, int keepLast = 0)
    {
        Outer = outer;
        AllThreads = allThreads;
        this.keepLast = keepLast;
    }

    internal LogCapture? Outer { get; }
    internal bool AllThreads { get; }

    /// <summary>Every recorded line, oldest first.</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (lines) return lines.ToArray();
        }
    }

    /// <summary>The recorded error lines.</summary>
    public IReadOnlyList<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToArray();

    /// <summary>The recorded information lines.</summary>
    public IReadOnlyList<string> Infos => Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Message).ToArray();

    /// <summary>True when a line with exactly this message was recorded.</summary>
    public bool Contains(string message) => Lines.Any(l => l.Message == message);

    internal void Add(LogLine line)
    {
        lock (lines)
        {
            if (keepLast > 0 && lines.Count >= keepLast) lines.RemoveAt(0);
            lines.Add(line);
        }
    }

    /// <inheritdoc />
    public void Dispose() => Log.EndCapture(this);
}
