namespace Ramshackle.Game;

/// <summary>
/// The JSON record an array is stored as in the data store: one member <c>array</c>, so a value
/// reads <c>{"array":[0,-1,-1]}</c>.
/// </summary>
public sealed class ArrayHelper<T>
{
    /// <summary>The stored elements.</summary>
#pragma warning disable IDE1006, SA1307 // The member name is part of the stored text.
    public T[]? array;
#pragma warning restore IDE1006, SA1307
}
