using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// Keeps a car's info panel (health bar and damage numbers) on the screen just above the car: after
/// every frame the point <see cref="Height"/> above the car is projected through the main camera and
/// the panel is placed there. The panel hides while that point is behind the camera.
/// </summary>
public sealed class CarInfoCanvasFollow : Behaviour
{
    /// <summary>Height above the car's origin that the panel marks, units.</summary>
    public float Height = 3.2f;

    /// <summary>The panel that moves; its anchors should sit at the bottom-left corner.</summary>
    public RectTransform? Panel;

    /// <summary>Where the damage numbers rise from (optional); it moves with the panel, <see cref="DamagePointsOffset"/> above it.</summary>
    public RectTransform? DamagePoints;

    /// <summary>Offset of <see cref="DamagePoints"/> from the panel's point, canvas pixels.</summary>
    public Vector2 DamagePointsOffset = new(0, 30);

    private Canvas? canvas;
    private Transform? car;

    /// <inheritdoc />
    protected override void Start()
    {
        canvas = GetComponent<Canvas>();
        car = Transform.Parent;
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        Camera? cam = Camera.Main;
        if (cam == null || Panel == null || canvas == null || car == null) return;
        Vector3 v = cam.WorldToViewportPoint(car.Position + new Vector3(0, Height, 0));
        bool visible = v.Z > 0;
        if (Panel.SceneObject.ActiveSelf != visible) Panel.SceneObject.SetActive(visible);
        if (DamagePoints != null && DamagePoints.SceneObject.ActiveSelf != visible) DamagePoints.SceneObject.SetActive(visible);
        if (!visible) return;
        var at = new Vector2(v.X * canvas.Size.X, v.Y * canvas.Size.Y);
        Panel.AnchoredPosition = at;
        // Without this the numbers of every car would pile up in the screen's corner.
        if (DamagePoints != null) DamagePoints.AnchoredPosition = at + DamagePointsOffset;
    }
}
