namespace Ramshackle.Engine.Tests.Content;

/// <summary>Shares its class name with <see cref="Twins.Twin"/>.</summary>
public sealed class Twin : Component
{
}
