namespace Ramshackle.Game.Tests.Desktop;

/// <summary>
/// Tests that type on the shared virtual display: the keys go to whichever window has the focus, so
/// they run alone, after the other tests, with no other game window open.
/// </summary>
[CollectionDefinition(Collection, DisableParallelization = true)]
public sealed class KeyboardOnDisplayTests
{
    /// <summary>The name of the collection.</summary>
    public const string Collection = "keyboard on the display";
}
