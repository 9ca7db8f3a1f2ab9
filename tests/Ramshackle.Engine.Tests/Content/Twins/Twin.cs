namespace Ramshackle.Engine.Tests.Content.Twins;

/// <summary>Shares its class name with <see cref="Content.Twin"/>, so content must write either in full.</summary>
public sealed class Twin : Component
{
}
