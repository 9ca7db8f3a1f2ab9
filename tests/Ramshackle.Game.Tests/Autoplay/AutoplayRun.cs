using Ramshackle.Engine;
using Ramshackle.Game.Tests.Combat;

namespace Ramshackle.Game.Tests.Autoplay;

/// <summary>
/// The real game booted headless with the bot in front of its input, in a fresh data folder:
/// steps frames and writes down every change of game state, level and stage, and every level
/// banner shown, until a condition holds.
/// </summary>
internal sealed class AutoplayRun : IDisposable
{
    private static readonly ContentLibrary Content = ContentLibrary.Open(typeof(GameState).Assembly);

    private (GameState State, int Level, int Stage) last = ((GameState)(-1), -1, -1);
    private string lastBanner = "";

    public AutoplayRun(int seed)
    {
        Log = Engine.Log.Capture();
        Host = HeadlessHost.Boot(Content, seed: seed);
        Bot = AutoplayBot.Install(Host.World, seed);
    }

    public HeadlessHost Host { get; }

    public AutoplayBot Bot { get; }

    public LogCapture Log { get; }

    /// <summary>"frame state level stage" for every change, in order.</summary>
    public List<string> Journal { get; } = [];

    /// <summary>Every level banner text shown, in order, each once per showing.</summary>
    public List<string> Banners { get; } = [];

    /// <summary>The state changes, in order.</summary>
    public List<(GameState State, int Level, int Stage)> Changes { get; } = [];

    /// <summary>Runs frames until <paramref name="done"/> holds or <paramref name="maxFrames"/> ran; answers whether it held.</summary>
    public bool PlayUntil(Func<AutoplayRun, bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done(this)) return true;
            Host.Step();
            Record();
        }
        return done(this);
    }

    private void Record()
    {
        GameData? d = GameData.data;
        if (d == null) return;
        var now = (d.gameState, d.currentLevel, d.currentStage);
        if (now != last)
        {
            last = now;
            Changes.Add(now);
            Journal.Add($"{Host.Frames} {now.gameState} {now.currentLevel} {now.currentStage}");
        }
        SceneObject? overlay = UIHandler.Instance?.newLevelLaunchUI;
        string banner = overlay is { ActiveInHierarchy: true } ? overlay.GetComponent<StageSuccessUI>()?.LevelTxt?.Value ?? "" : "";
        if (banner != lastBanner && banner.Length > 0) Banners.Add(banner);
        lastBanner = banner;
    }

    public void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
    }
}
