namespace Ramshackle.Engine.Tests.Content;

/// <summary>Shares its class name with <see cref="Twins.Twin"/>.</summary>
public sealed class Twin : Component
{
}

/// <summary>Content cannot create a component without a parameterless constructor.</summary>
public sealed class NeedsArgument : Component
{
    public NeedsArgument(int value) => Value = value;

    public int Value { get; }
}
