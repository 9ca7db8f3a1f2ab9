namespace Ramshackle.Engine;

/// <summary>
/// Declares a layer of the assembly's own, at a fixed index: the content registry collects these
/// from the assemblies it scans, and every world booted from that content has them.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
public sealed class PhysicsLayerAttribute(int index, string name) : Attribute
{
    /// <summary>The layer's index (0–31).</summary>
    public int Index { get; } = index;

    /// <summary>The layer's name, as content and code write it.</summary>
    public string Name { get; } = name;
}
