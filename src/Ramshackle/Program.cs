using System.Reflection;
using Ramshackle;
using Ramshackle.Engine;

CommandLine? options = CommandLine.Parse(args, out string? error);
if (options == null)
{
    Console.Error.WriteLine($"ramshackle: {TerminalText.Escape(error!)}");
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
if (options.Version)
{
    Console.WriteLine($"ramshackle {typeof(CommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0"}");
    return 0;
}
LogFile.Open(AppPaths.DefaultStateDirectory());
try
{
    return Launcher.Run(options);
}
catch (Exception e)
{
    // One line on the terminal naming what went wrong; the stack trace goes to the log file.
    Log.Error($"ramshackle stopped: {e}");
    return 70;
}
finally
{
    Log.CloseFile();
}
