using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Bench;

/// <summary>A component for generated content: a few fields of the common kinds and references.</summary>
public sealed class BenchPart : Behaviour
{
    public float Speed;
    public string? Label;
    public Vector3 Offset;
    public Color Paint;
    public Transform? Pivot;
    public List<Transform> Wheels = [];
    public SceneObject? Effect;
}
