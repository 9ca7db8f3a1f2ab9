namespace Ramshackle.Engine;

/// <summary>Places children left to right.</summary>
public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    /// <inheritdoc />
    protected override bool IsHorizontal => true;
}
