namespace Ramshackle.Engine;

/// <summary>Places children top to bottom.</summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    /// <inheritdoc />
    protected override bool IsHorizontal => false;
}
