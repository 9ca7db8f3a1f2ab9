namespace Ramshackle.Game.Tests.Desktop;

/// <summary>
/// The window tests share one virtual display and each drives a software-rendered game process:
/// they run one after another, beside the headless tests rather than against each other.
/// </summary>
[CollectionDefinition(Collection)]
public sealed class WindowTests
{
    /// <summary>The name of the window tests' collection.</summary>
    public const string Collection = "window";
}
