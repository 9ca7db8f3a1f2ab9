using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>Keeps a flat sprite (a marker over a car) facing the main camera.</summary>
public sealed class BilboardingSprite : Behaviour
{
    /// <summary>The main camera's transform, found when the sprite first runs.</summary>
    public Transform? target;

    /// <inheritdoc />
    protected override void Start() => target ??= MainCameraTransform();

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (target == null || target.SceneObject.IsDestroyed) return;
        Face(Transform, target);
    }

    /// <summary>Turns <paramref name="sprite"/> to look at <paramref name="camera"/>, then half a turn about its own up axis so its front faces the camera.</summary>
    public static void Face(Transform sprite, Transform camera)
    {
        sprite.LookAt(camera.Position);
        sprite.Rotation *= MathUtil.AngleAxis(180f, System.Numerics.Vector3.UnitY);
    }

    private static Transform? MainCameraTransform() => Scene.FindWithTag(Tags.MainCamera)?.Transform;
}
