namespace Ramshackle.Game.Tests.Desktop;

/// <summary>A window test that types on the virtual display with xdotool; skipped, with the reason, without an X server or xdotool.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class KeyboardWindowFactAttribute : FactAttribute
{
    public KeyboardWindowFactAttribute()
    {
        if (XvfbServer.Shared == null) Skip = XvfbServer.Unavailable;
        else if (!(Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(static d => File.Exists(Path.Combine(d, "xdotool"))))
        {
            Skip = "xdotool is not installed (apt-get install xdotool), so no keys can be typed into the window";
        }
    }
}
