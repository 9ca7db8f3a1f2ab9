using System.Numerics;

namespace Ramshackle.Engine;

/// <summary>
/// A perspective camera looking along its object's forward axis (+Z), +X to its right and +Y up.
/// Without a target texture it draws to the window; with one it draws into the texture. Projection
/// maths lives here so that it works headless.
/// </summary>
public sealed class Camera : Behaviour, IUiTextureProvider
{
    /// <summary>The tag that marks the window's camera.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60;

    /// <summary>Distance to the near clipping plane.</summary>
    public float NearClip = 0.3f;

    /// <summary>Distance to the far clipping plane.</summary>
    public float FarClip = 1000;

    /// <summary>Colour behind everything; ignored when <see cref="ClearToFog"/> is on.</summary>
    public Color BackgroundColor = new(0.2f, 0.25f, 0.3f);

    /// <summary>Clears to the fog colour, so the horizon melts into the sky.</summary>
    public bool ClearToFog = true;

    /// <summary>Render order among texture cameras (lower first).</summary>
    public int Depth;

    /// <summary>When both are above 0, the camera gets a target texture of this width on creation.</summary>
    public int TargetWidth;

    /// <summary>When both are above 0, the camera gets a target texture of this height on creation.</summary>
    public int TargetHeight;

    /// <summary>The texture the camera renders into, or null for the window.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <inheritdoc />
    IUiTexture? IUiTextureProvider.Texture => TargetTexture is { Released: false } t ? t : null;

    /// <summary>The camera that draws to the window in the current world, or null.</summary>
    public static Camera? Main => RenderScene.Current?.MainCamera;

    /// <summary>A light of this camera's own (set <see cref="DirectionalLight.CameraOnly"/> on it): its picture is lit by it instead of the scene's sun.</summary>
    public DirectionalLight? KeyLight;

    /// <summary>Width in pixels of what the camera draws (its texture, else the window).</summary>
    public int PixelWidth => TargetTexture?.Width ?? Math.Max(1, SceneObject?.World?.Input.ScreenWidth ?? 1280);

    /// <summary>Height in pixels of what the camera draws.</summary>
    public int PixelHeight => TargetTexture?.Height ?? Math.Max(1, SceneObject?.World?.Input.ScreenHeight ?? 720);

    /// <summary>Width over height.</summary>
    public float Aspect => PixelWidth / (float)PixelHeight;

    /// <summary>
    /// Where <paramref name="world"/> lands on the camera's image: x from 0 (left) to 1 (right), y from
    /// 0 (bottom) to 1 (top), z the distance in front of the camera (negative behind it, where x and y
    /// come out mirrored, as perspective division gives them).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world) => Project(Transform.Position, Transform.Rotation, FieldOfView, Aspect, world);

    /// <summary>
    /// Where <paramref name="world"/> lands in pixels, origin top-left and y down (as input
    /// positions are), z the distance in front of the camera.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, (1 - v.Y) * PixelHeight, v.Z);
    }

    /// <summary>The ray from the camera through a viewport point (x, y in [0, 1], y up).</summary>
    public (Vector3 Origin, Vector3 Direction) ViewportPointToRay(Vector2 viewport)
    {
        float tanHalf = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        float x = (viewport.X * 2 - 1) * tanHalf * Aspect;
        float y = (viewport.Y * 2 - 1) * tanHalf;
        Vector3 dir = Vector3.Transform(Vector3.Normalize(new Vector3(x, y, 1)), Transform.Rotation);
        return (Transform.Position, dir);
    }

    /// <summary>The projection of <see cref="WorldToViewportPoint"/> for any camera pose.</summary>
    public static Vector3 Project(Vector3 cameraPosition, Quaternion cameraRotation, float fieldOfView, float aspect, Vector3 world)
    {
        Vector3 local = Vector3.Transform(world - cameraPosition, Quaternion.Inverse(cameraRotation));
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
        float z = local.Z;
        // Division by the signed depth keeps the usual projective behaviour for points behind.
        float ndcX = local.X / (z * tanHalf * aspect);
        float ndcY = local.Y / (z * tanHalf);
        return new Vector3(0.5f + 0.5f * ndcX, 0.5f + 0.5f * ndcY, z);
    }

    /// <inheritdoc />
    protected internal override void Awake()
    {
        if (TargetTexture == null && TargetWidth > 0 && TargetHeight > 0) TargetTexture = new RenderTexture(TargetWidth, TargetHeight);
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => RenderScene.Of(SceneObject.World!).Cameras.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => RenderScene.Of(SceneObject.World!).Cameras.Remove(this);

    /// <inheritdoc />
    protected internal override void OnCopied(Component source)
    {
        // A copied camera draws into a texture of its own, not into its template's.
        RenderTexture? t = ((Camera)source).TargetTexture;
        TargetTexture = t == null ? null : new RenderTexture(t.Width, t.Height, t.DepthBits);
    }
}
