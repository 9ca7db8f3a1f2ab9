using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// Keeps a car's info panel (health bar) and its damage numbers on the screen just above the car:
/// after every frame <see cref="AnchorPoint"/> is projected through the main camera and both are
/// placed there. They hide while that point is behind the camera, and the bar
/// hides once the car is a wreck, or while it would lie on the bar of a car that matters more (the
/// player's, else one nearer the camera), so cars standing side by side do not merge into one long
/// bar. The numbers are kept below the band at the top of the screen where the HUD's texts are.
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

    /// <summary>Canvas units from the top of the screen that no damage number rises into (the HUD's objective text sits there); 0 for none.</summary>
    public float NumbersCeiling;

    /// <summary>How far above the numbers' parent the highest damage number reaches at the top of its rise, canvas units.</summary>
    public float NumbersReach;

    /// <summary>Least space between two bars, canvas units.</summary>
    public float BarGap = 6;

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
        bool barShown = visible && (carController == null || carController.IsAlive) && !YieldsToAnotherBar(cam, v);
        if (Panel.SceneObject.ActiveSelf != barShown) Panel.SceneObject.SetActive(barShown);
        var at = new Vector2(v.X * canvas.Size.X, v.Y * canvas.Size.Y);
        bool isPlayer = carController != null && carController.IsPlayer;
        bool numbersShown = visible && (isPlayer || !ReachesCeiling(at, canvas.Size.Y, NumbersCeiling, NumbersReach));
        if (DamagePoints != null && DamagePoints.SceneObject.ActiveSelf != numbersShown) DamagePoints.SceneObject.SetActive(numbersShown);
        if (!visible) return;
        Panel.AnchoredPosition = at;
        if (DamagePoints != null) DamagePoints.AnchoredPosition = isPlayer ? NumbersPoint(at, canvas.Size.Y, NumbersCeiling, NumbersReach) : at;
    }

    /// <summary>
    /// Where the player's damage numbers go for a bar at <paramref name="at"/>: there, or lower so the
    /// highest number stays below the ceiling. The camera keeps the player's car near the middle, so
    /// this moves them only at the edge of the start-of-play swoop.
    /// </summary>
    public static Vector2 NumbersPoint(Vector2 at, float canvasHeight, float ceiling, float reach)
        => ceiling <= 0 ? at : at with { Y = MathF.Min(at.Y, canvasHeight - ceiling - reach) };

    /// <summary>
    /// Whether numbers rising from <paramref name="at"/> would enter the HUD's band at the top. Another
    /// car's numbers there are not shown at all: moved down, they would land on the player's own.
    /// </summary>
    public static bool ReachesCeiling(Vector2 at, float canvasHeight, float ceiling, float reach)
        => ceiling > 0 && at.Y + reach > canvasHeight - ceiling;

    /// <summary>
    /// Whether a bar at <paramref name="mine"/> gives way to one at <paramref name="other"/>: they would
    /// touch (within <paramref name="gap"/>), and the other's car matters more — the player's car first,
    /// then the one nearer the camera, then (at equal depth) the one listed first.
    /// </summary>
    public static bool Yields(Vector2 mine, float myDepth, bool mineIsPlayer, Vector2 other, float otherDepth, bool otherIsPlayer, bool otherListedFirst, Vector2 barSize, float gap)
    {
        if (MathF.Abs(mine.X - other.X) >= barSize.X + gap || MathF.Abs(mine.Y - other.Y) >= barSize.Y + gap) return false;
        if (mineIsPlayer != otherIsPlayer) return otherIsPlayer;
        if (otherDepth != myDepth) return otherDepth < myDepth;
        return otherListedFirst;
    }

    private bool YieldsToAnotherBar(Camera cam, Vector3 mine)
    {
        List<CarController>? cars = GameData.data?.CarsStillAlive;
        if (cars == null || carController == null || canvas == null || Panel == null) return false;
        Vector2 size = canvas.Size;
        var myPoint = new Vector2(mine.X * size.X, mine.Y * size.Y);
        bool listedFirst = true;
        for (int i = 0; i < cars.Count; i++)
        {
            CarController other = cars[i];
            if (other == carController)
            {
                listedFirst = false;
                continue;
            }
            if (other.IsDestroyed || !other.IsAlive || other.carInfoCanvas == null || !other.carInfoCanvas.ActiveSelf) continue;
            CarInfoCanvasFollow? follow = other.carInfoCanvas.GetComponent<CarInfoCanvasFollow>();
            if (follow == null) continue;
            Vector3 v = cam.WorldToViewportPoint(follow.AnchorPoint(cam));
            if (v.Z <= 0) continue;
            if (Yields(myPoint, mine.Z, carController.IsPlayer, new Vector2(v.X * size.X, v.Y * size.Y), v.Z, other.IsPlayer, listedFirst, Panel.SizeDelta, BarGap)) return true;
        }
        return false;
    }

    /// <summary>The world point the panel is drawn at, as seen from <paramref name="cam"/>.</summary>
    public Vector3 AnchorPoint(Camera cam)
        => (car?.Position ?? Transform.Position) + new Vector3(0, Height, 0) + cam.Transform.Up * ScreenClearance;
}
