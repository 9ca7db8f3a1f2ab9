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
        if (!visible) return;
        Panel.AnchoredPosition = new Vector2(v.X * canvas.Size.X, v.Y * canvas.Size.Y);
    }
}
