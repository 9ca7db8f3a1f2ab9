using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// Keeps a car's info panel (health bar) and its damage numbers on the screen just above the car:
/// after every frame <see cref="AnchorPoint"/> is projected through the main camera and both are
/// placed there. They hide while that point is behind the camera, and the bar
/// hides once the car is a wreck.
/// </summary>
public sealed class CarInfoCanvasFollow : Behaviour
{
    /// <summary>Height above the car's origin that the panel marks, units.</summary>
    public float Height = 3.2f;

    /// <summary>
    /// How far the panel's point is moved along the camera's up direction, units. The chase camera
    /// looks steeply down, so height alone lands the bar on the roof; moving it up the screen by about
    /// a car's length clears the body and the marker over it whichever way the car faces, and being
    /// in world units it keeps its place as the camera zooms.
    /// </summary>
    public float ScreenClearance;

    /// <summary>The panel that moves; its anchors should sit at the bottom-left corner.</summary>
    public RectTransform? Panel;

    /// <summary>The parent of the damage numbers, moved with the panel so the numbers rise from the car.</summary>
    public RectTransform? DamagePoints;

    private Canvas? canvas;
    private Transform? car;
    private CarController? carController;

    /// <inheritdoc />
    protected override void Start()
    {
        canvas = GetComponent<Canvas>();
        car = Transform.Parent;
        carController = car?.SceneObject.GetComponent<CarController>();
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        Camera? cam = Camera.Main;
        if (cam == null || Panel == null || canvas == null || car == null) return;
        Vector3 v = cam.WorldToViewportPoint(AnchorPoint(cam));
        bool visible = v.Z > 0;
        // A wreck's empty bar would only crowd the bars that still matter; its last numbers still rise.
        bool barShown = visible && (carController == null || carController.IsAlive);
        if (Panel.SceneObject.ActiveSelf != barShown) Panel.SceneObject.SetActive(barShown);
        if (DamagePoints != null && DamagePoints.SceneObject.ActiveSelf != visible) DamagePoints.SceneObject.SetActive(visible);
        if (!visible) return;
        var at = new Vector2(v.X * canvas.Size.X, v.Y * canvas.Size.Y);
        Panel.AnchoredPosition = at;
        if (DamagePoints != null) DamagePoints.AnchoredPosition = at;
    }

    /// <summary>The world point the panel is drawn at, as seen from <paramref name="cam"/>.</summary>
    public Vector3 AnchorPoint(Camera cam)
        => (car?.Position ?? Transform.Position) + new Vector3(0, Height, 0) + cam.Transform.Up * ScreenClearance;
}
