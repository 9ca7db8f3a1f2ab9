using System.Numerics;

namespace Ramshackle.Engine.Tests.Content;

/// <summary>A component with a field of every kind content can set.</summary>
public sealed class Kinds : Behaviour
{
    public int Count;
    public float Speed;
    public double Precise;
    public byte Small;
    public long Big;
    public bool Armed;
    public string? Label;
    public Mood Mood;
    public Lights Lights;
    public Vector2 Size;
    public Vector3 Offset;
    public Vector4 Weights;
    public Quaternion Turn = Quaternion.Identity;
    public Color Paint;
    public int[] Gears = [];
    public List<string> Names = [];
    public List<Vector3> Points = [];
    public Color[] Palette = [];
    public SceneObject? Target;
    public Transform? Pivot;
    public Kinds? Other;
    public SceneObject? Effect;
    public AudioClip? Horn;
    public List<Transform> Wheels = [];
    public Kinds[] Peers = [];
    public Stats Stats;
    public Loadout? Loadout;
    public Loadout[] Loadouts = [];
    public readonly int Fixed = 1;

    /// <summary>A settable property binds like a field.</summary>
    public float Power { get; set; }

    /// <summary>A read-only property is not content.</summary>
    public int Doubled => Count * 2;
}
