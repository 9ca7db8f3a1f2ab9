namespace Ramshackle.Engine.Tests.Content;

/// <summary>Content cannot create a component without a parameterless constructor.</summary>
public sealed class NeedsArgument : Component
{
    public NeedsArgument(int value) => Value = value;

    public int Value { get; }
}
