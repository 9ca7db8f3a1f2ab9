using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// Draws the wrecking ball's chain as a line from the crane arm to the ball, every frame. The ball
/// itself is a body of its own hanging on a spring joint; when the joint is left unconnected in
/// content, the ball is hung from the carrying car's body at <see cref="PointA"/> once it is switched on.
/// </summary>
public sealed class WreckingBallController : Behaviour
{
    /// <summary>The chain's upper end (the tip of the arm).</summary>
    public Transform? PointA;

    /// <summary>The chain's lower end (the top of the ball).</summary>
    public Transform? PointB;

    /// <summary>Width of the drawn chain.</summary>
    public float Width = 0.2f;

    /// <summary>The chain's look; the line keeps its own colours when empty.</summary>
    public Material? Material;

    /// <summary>The joint the ball hangs on (on the ball's body).</summary>
    public SpringJoint? Joint;

    /// <summary>Height of the ball's centre above the car's origin: the chain is cut to fit each car, so the ball swings at bumper height on low and tall cars alike.</summary>
    public float BallHangHeight = 1;

    /// <summary>How far from the point under the arm's tip the ball can swing out, units.</summary>
    public float SwingRadius = 2.4f;

    private LineStrip? lineRenderer;
    private RigidBody? ball;
    private CarController? carrier;
    private bool dropped;

    /// <inheritdoc />
    protected override void OnEnable() => HangBall();

    /// <inheritdoc />
    protected override void Start()
    {
        lineRenderer = GetComponent<LineStrip>();
        if (lineRenderer != null && Material != null) lineRenderer.Material = Material;
        if (lineRenderer != null) lineRenderer.PositionCount = 2;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        // A ball that fell asleep while its car stood still would otherwise ride along rigidly, never swinging again.
        if (ball != null && ball.IsSleeping) ball.WakeUp();
        // A wreck is thrown about freely; a ball still held at bumper height would pin it down by the chain.
        if (!dropped && ball != null && carrier != null && !carrier.IsAlive)
        {
            dropped = true;
            ball.Constraints = RigidBodyConstraints.None;
            ball.UseGravity = true;
        }
        if (lineRenderer == null || PointA == null || PointB == null) return;
        lineRenderer.StartWidth = Width;
        lineRenderer.EndWidth = Width;
        lineRenderer.WorldSpace = true;
        lineRenderer.SetPosition(0, PointA.Position);
        lineRenderer.SetPosition(1, PointB.Position);
    }

    // The car's body is outside the mount's template, so the joint is connected to it here.
    private void HangBall()
    {
        if (Joint == null || PointA == null) return;
        ball ??= Joint.GetComponent<RigidBody>();
        if (Joint.ConnectedBody != null) return;
        CarController? car = GetComponentInParent<CarController>();
        carrier = car;
        RigidBody? body = car?.OwnBody;
        if (car == null || body == null) return;
        // The ball keeps its height (its body is locked there) and swings out across the ground plane,
        // so it strikes cars at bumper height instead of flying over their roofs on a fast turn.
        Vector3 top = PointA.Position;
        float drop = MathF.Max(0.3f, Vector3.Dot(top - car.Position, car.Transform.Up) - BallHangHeight);
        Joint.ConnectedBody = body;
        Joint.ConnectedAnchor = body.Transform.InverseTransformPoint(top);
        Joint.Anchor = Vector3.Zero;
        Joint.MaxDistance = MathF.Sqrt(drop * drop + SwingRadius * SwingRadius);
        Joint.Transform.Position = top - car.Transform.Up * drop - car.Forward * SwingRadius;
    }
}
