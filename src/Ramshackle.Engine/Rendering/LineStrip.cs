using System.Numerics;

namespace Ramshackle.Engine;

/// <summary>A flat ribbon through a list of points that turns to face the camera (chains, ropes, bolts).</summary>
public sealed class LineStrip : Behaviour
{
    /// <summary>The points, in world space or (when <see cref="WorldSpace"/> is off) the object's local space.</summary>
    public Vector3[] Points = [];

    /// <summary>Width at the first point.</summary>
    public float StartWidth = 0.2f;

    /// <summary>Width at the last point.</summary>
    public float EndWidth = 0.2f;

    /// <summary>Colour at the first point.</summary>
    public Color StartColor = Color.White;

    /// <summary>Colour at the last point.</summary>
    public Color EndColor = Color.White;

    /// <summary>Points are world positions; off: they are local to the object.</summary>
    public bool WorldSpace = true;

    /// <summary>Drawn without lighting.</summary>
    public bool Unlit = true;

    /// <summary>An optional material whose colour tints the line.</summary>
    public Material? Material { get; set; }

    /// <summary>Number of points; setting it keeps the first points and adds copies of the last.</summary>
    public int PositionCount
    {
        get => Points.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value == Points.Length) return;
            Vector3[] resized = new Vector3[value];
            Array.Copy(Points, resized, Math.Min(value, Points.Length));
            for (int i = Points.Length; i < value && Points.Length > 0; i++) resized[i] = Points[^1];
            Points = resized;
        }
    }

    /// <summary>Sets one point.</summary>
    public void SetPosition(int index, Vector3 position) => Points[index] = position;

    /// <summary>Replaces every point (reuses the array when the count is the same).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(Points);
    }

    /// <summary>The point <paramref name="index"/> in world space.</summary>
    public Vector3 WorldPoint(int index) => WorldSpace ? Points[index] : Transform.TransformPoint(Points[index]);

    /// <summary>Width at a share <paramref name="t"/> (0 to 1) of the way along.</summary>
    public float WidthAt(float t) => MathUtil.Lerp(StartWidth, EndWidth, t);

    /// <summary>Colour at a share <paramref name="t"/> of the way along (tinted by the material).</summary>
    public Color ColorAt(float t)
    {
        Color c = Color.Lerp(StartColor, EndColor, t);
        return Material == null ? c : c * Material.Color;
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => RenderScene.Of(SceneObject.World!).Lines.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => RenderScene.Of(SceneObject.World!).Lines.Remove(this);

    /// <inheritdoc />
    protected internal override void OnCopied(Component source) => Points = (Vector3[])((LineStrip)source).Points.Clone();
}
