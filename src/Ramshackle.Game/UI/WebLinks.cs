namespace Ramshackle.Game;

/// <summary>The web pages the game opens, kept in one place so a release changes them here only.</summary>
public static class WebLinks
{
    /// <summary>The terms of service.</summary>
    public const string TERMS_OF_SERVICE_URL = "https://ramshackle.example/terms-of-service";

    /// <summary>The privacy policy.</summary>
    public const string PRIVACY_POLICY_URL = "https://ramshackle.example/privacy-policy";

    /// <summary>The game's page in the Android app store.</summary>
    public const string ANDROID_STORE_URL = "https://play.google.com/store/apps/details?id=example.ramshackle";

    /// <summary>The game's page in the iOS app store.</summary>
    public const string IOS_STORE_URL = "https://apps.apple.com/app/ramshackle/id0000000000";
}
