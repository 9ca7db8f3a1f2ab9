using System.Numerics;

namespace Ramshackle.Engine;

/// <summary>Sunlight: parallel rays along its object's forward axis.</summary>
public sealed class DirectionalLight : Behaviour
{
    /// <summary>Light colour.</summary>
    public Color Color = Color.White;

    /// <summary>Brightness multiplier.</summary>
    public float Intensity = 1;

    /// <summary>
    /// True for a light that lights only the cameras naming it as their <see cref="Camera.KeyLight"/>
    /// (a showroom lit apart from the arena): it is never the scene's sun.
    /// </summary>
    public bool CameraOnly;

    /// <summary>The direction the light travels (its object's forward).</summary>
    public Vector3 Direction => Transform.Forward;

    /// <inheritdoc />
    protected internal override void OnEnable() => RenderScene.Of(SceneObject.World!).Lights.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => RenderScene.Of(SceneObject.World!).Lights.Remove(this);
}
