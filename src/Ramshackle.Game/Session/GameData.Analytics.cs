using Ramshackle.Engine;

namespace Ramshackle.Game;

// Analytics and social start-up. Events are recorded only while the readiness flag is set; the
// check's continuation runs on a pool thread and writes only the flag and the app handle.
public sealed partial class GameData
{
    private volatile bool isAnalyticsReady;
    private LocalAnalytics? analyticsApp;
    private LocalAnalytics? analytics;

    /// <summary>True once the analytics service reported that it can record events; events are sent only then.</summary>
    public bool IsAnalyticsReady => isAnalyticsReady;

    /// <summary>The analytics service (in the world's state folder unless a test sets another before the first frame).</summary>
    public LocalAnalytics Analytics
    {
        get => analytics ??= new LocalAnalytics((SceneObject?.World ?? GameWorld.Current ?? throw new InvalidOperationException("no world is running, so there is no state folder")).Storage.StateDirectory);
        set => analytics = value;
    }

    /// <summary>The social SDK this session announces to.</summary>
    public SocialSdk Social { get; } = new();

    /// <summary>The running readiness check with its continuation, or null before the first run.</summary>
    public Task? AnalyticsStartup { get; private set; }

    /// <summary>
    /// Records an analytics event with one text parameter, if the service is ready; otherwise the
    /// event is dropped, not queued. Callers test <see cref="IsAnalyticsReady"/> first when building
    /// the texts costs something.
    /// </summary>
    public void LogAnalyticsEvent(string name, string parameterName, string parameterValue)
    {
        if (!isAnalyticsReady) return;
        Analytics.LogEvent(name, parameterName, parameterValue);
    }

    private void StartAnalytics()
    {
        LocalAnalytics service = Analytics;
        AnalyticsStartup = service.CheckAndFixDependenciesAsync().ContinueWith(
            check =>
            {
                AnalyticsStatus status = check.IsCompletedSuccessfully ? check.Result : AnalyticsStatus.CheckFailed;
                if (status != AnalyticsStatus.Available)
                {
                    Log.Error("Could not resolve all analytics dependencies: " + status);
                    isAnalyticsReady = false;
                    return;
                }
                analyticsApp = service.DefaultInstance;
                isAnalyticsReady = true;
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    private void StartSocialSdk()
    {
        if (Social.IsInitialized)
        {
            Log.Info("social stand-in ready (it collects nothing and sends nothing)");
            Social.ActivateApp();
            return;
        }
        Social.Init(() =>
        {
            Log.Info("social stand-in started: on this machine it collects nothing and sends nothing");
            Social.ActivateApp();
            Social.SetAdvertiserIdCollectionEnabled(true);
        });
    }

    /// <summary>The application was paused or resumed; a resume is announced to the social SDK.</summary>
    public void OnApplicationPause(bool paused)
    {
        if (paused) return;
        if (Social.IsInitialized) Social.ActivateApp();
        else Social.Init(Social.ActivateApp);
    }

    private Action? onPaused, onResumed;
    private WindowFocus? pauseSource;

    // The host tells of focus loss and of closing; both are the application pausing.
    private void WatchApplicationPause(GameWorld world)
    {
        pauseSource = WindowFocus.Of(world);
        onPaused ??= () => OnApplicationPause(true);
        onResumed ??= () => OnApplicationPause(false);
        pauseSource.FocusLost.Add(onPaused);
        pauseSource.Closing.Add(onPaused);
        pauseSource.FocusGained.Add(onResumed);
    }

    private void UnwatchApplicationPause()
    {
        if (pauseSource == null) return;
        if (onPaused != null)
        {
            pauseSource.FocusLost.Remove(onPaused);
            pauseSource.Closing.Remove(onPaused);
        }
        if (onResumed != null) pauseSource.FocusGained.Remove(onResumed);
        pauseSource = null;
    }

    /// <summary>The app handle kept after a successful start; not used further.</summary>
    internal LocalAnalytics? AnalyticsApp => analyticsApp;
}
