namespace Ramshackle.Engine;

/// <summary>The kind of device the game runs on, as far as the game's rules care.</summary>
public enum RuntimePlatform
{
    /// <summary>A desktop computer (Linux, Windows, macOS).</summary>
    Desktop,

    /// <summary>An Android phone or tablet.</summary>
    Android,

    /// <summary>An iPhone or iPad.</summary>
    IPhone,
}
