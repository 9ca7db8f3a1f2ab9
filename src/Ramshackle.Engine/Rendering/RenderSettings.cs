namespace Ramshackle.Engine;

/// <summary>Content's way to set a scene's ambient light and fog: copied into <see cref="RenderEnvironment"/> when it is created.</summary>
public sealed class RenderSettings : Component
{
    /// <summary>Ambient light from above.</summary>
    public Color AmbientSky = new(0.55f, 0.6f, 0.7f);

    /// <summary>Ambient light from the horizon.</summary>
    public Color AmbientEquator = new(0.4f, 0.38f, 0.36f);

    /// <summary>Ambient light from below.</summary>
    public Color AmbientGround = new(0.25f, 0.22f, 0.2f);

    /// <summary>Whether fog is drawn.</summary>
    public bool FogEnabled = true;

    /// <summary>Fog (and sky) colour.</summary>
    public Color FogColor = new(0.72f, 0.8f, 0.88f);

    /// <summary>The sky overhead, grading down to the fog colour at the horizon.</summary>
    public Color SkyColor = new(0.45f, 0.62f, 0.85f);

    /// <summary>Fog density per unit of distance.</summary>
    public float FogDensity = 0.01f;

    /// <summary>Graphics quality level.</summary>
    public int QualityLevel = 1;

    /// <summary>Shadow distance.</summary>
    public float ShadowDistance = 100;

    /// <inheritdoc />
    protected internal override void Awake() => Apply();

    /// <summary>Copies the fields into the world's environment.</summary>
    public void Apply()
    {
        if (SceneObject?.World is not { } world) return;
        RenderEnvironment env = RenderScene.Of(world).Environment;
        env.AmbientSky = AmbientSky;
        env.AmbientEquator = AmbientEquator;
        env.AmbientGround = AmbientGround;
        env.FogEnabled = FogEnabled;
        env.FogColor = FogColor;
        env.FogDensity = FogDensity;
        env.SkyColor = SkyColor;
        env.QualityLevel = QualityLevel;
        env.ShadowDistance = ShadowDistance;
    }
}
