namespace Ramshackle.Game;

/// <summary>
/// The social SDK the game announces app starts and resumes to. This build keeps it local: every
/// call only changes the SDK's own state and reaches no network; the session logs what it asks.
/// </summary>
public sealed class SocialSdk
{
    /// <summary>True once <see cref="Init"/> completed.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>Number of app activations announced.</summary>
    public int Activations { get; private set; }

    /// <summary>Whether advertiser-id collection was switched on.</summary>
    public bool AdvertiserIdCollectionEnabled { get; private set; }

    /// <summary>Initialises the SDK and calls <paramref name="onInitComplete"/> when done (at once: nothing to wait for).</summary>
    public void Init(Action? onInitComplete)
    {
        IsInitialized = true;
        onInitComplete?.Invoke();
    }

    /// <summary>Announces an app start or resume.</summary>
    public void ActivateApp() => Activations++;

    /// <summary>Switches advertiser-id collection on or off.</summary>
    public void SetAdvertiserIdCollectionEnabled(bool enabled) => AdvertiserIdCollectionEnabled = enabled;
}
