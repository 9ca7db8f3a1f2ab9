using System.Numerics;

namespace Ramshackle.Engine;

/// <summary>
/// A mesh that code rewrites while the game runs (skid marks, trails), with a colour and alpha per
/// vertex, drawn at its object's transform. Content may give it a starting ribbon through
/// <see cref="StripPoints"/> whose colour runs from <see cref="StartColor"/> to <see cref="EndColor"/>.
/// </summary>
public sealed class DynamicMesh : Behaviour
{
    /// <summary>Drawn without lighting.</summary>
    public bool Unlit = true;

    /// <summary>Blended by vertex alpha (on by default: marks fade).</summary>
    public bool Transparent = true;

    /// <summary>Colour multiplied with every vertex colour.</summary>
    public Color Tint = Color.White;

    /// <summary>Starting shape: a flat ribbon along these local points (empty: none).</summary>
    public Vector3[] StripPoints = [];

    /// <summary>Width of the starting ribbon.</summary>
    public float StripWidth = 0.5f;

    /// <summary>Colour of the starting ribbon at its first point.</summary>
    public Color StartColor = Color.White;

    /// <summary>Colour of the starting ribbon at its last point.</summary>
    public Color EndColor = new(1, 1, 1, 0);

    private MeshData mesh = new();
    private Material? material;

    /// <summary>The mesh; write it and it is re-uploaded when its version changes.</summary>
    public MeshData Mesh
    {
        get => mesh;
        set => mesh = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>An optional material; its colour multiplies the tint, its flags win over the fields.</summary>
    public Material? Material
    {
        get => material;
        set => material = value;
    }

    /// <summary>The colour multiplied with every vertex.</summary>
    public Color DrawTint => material == null ? Tint : Tint * material.Color;

    /// <summary>Whether the mesh is blended.</summary>
    public bool DrawTransparent => material?.Transparent ?? Transparent;

    /// <summary>Whether the mesh is unlit.</summary>
    public bool DrawUnlit => material?.Unlit ?? Unlit;

    /// <summary>
    /// Replaces the mesh with a flat ribbon, lying in the XZ plane and facing up, along
    /// <paramref name="points"/>; colours run from <paramref name="start"/> to <paramref name="end"/>.
    /// </summary>
    public void BuildRibbon(ReadOnlySpan<Vector3> points, float width, Color start, Color end)
    {
        mesh.Clear();
        if (points.Length < 2) return;
        for (int i = 0; i < points.Length; i++)
        {
            Vector3 along = i + 1 < points.Length ? points[i + 1] - points[i] : points[i] - points[i - 1];
            along.Y = 0;
            Vector3 side = along.LengthSquared() > 0 ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, along)) * (width / 2) : Vector3.UnitX * (width / 2);
            Color c = Color.Lerp(start, end, i / (float)(points.Length - 1));
            mesh.AddVertex(points[i] - side, Vector3.UnitY, c);
            mesh.AddVertex(points[i] + side, Vector3.UnitY, c);
            if (i == 0) continue;
            int a = (i - 1) * 2;
            // Cross(UnitY, along) points right of travel: even vertices are on the left, odd on the right.
            mesh.AddTriangleIndices(a, a + 3, a + 1);
            mesh.AddTriangleIndices(a, a + 2, a + 3);
        }
    }

    /// <inheritdoc />
    protected internal override void Awake()
    {
        if (StripPoints.Length >= 2 && mesh.VertexCount == 0) BuildRibbon(StripPoints, StripWidth, StartColor, EndColor);
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => RenderScene.Of(SceneObject.World!).Meshes.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => RenderScene.Of(SceneObject.World!).Meshes.Remove(this);

    /// <inheritdoc />
    protected internal override void OnCopied(Component source)
    {
        mesh = ((DynamicMesh)source).mesh.Clone();
        material = ((DynamicMesh)source).material?.Clone();
    }
}
