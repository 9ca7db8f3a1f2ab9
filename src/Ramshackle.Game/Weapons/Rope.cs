using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// A load hanging on a steel rope from a towing body: the towing body's spring joint is tuned so
/// the rope stretches like a steel cable of the current length under the load, the length can be
/// changed with a winch (O pays out, I hauls in), and the rope is drawn as a sagging curve from the
/// towing hook to the load. Nothing refers to it; content places it with its three ends.
/// </summary>
public sealed class Rope : Behaviour
{
    /// <summary>Density of steel, kilograms per cubic unit.</summary>
    public const float SteelDensity = 7750;

    /// <summary>Cross-section of the cable (a radius of 0.02), square units.</summary>
    public const float CrossSection = 0.001256637f;

    /// <summary>How far the cable stretches under its load, units.</summary>
    public const float Stretch = 0.01f;

    /// <summary>Gravity the cable's stiffness is tuned for, units per second squared.</summary>
    public const float Gravity = 9.81f;

    /// <summary>No drawn point sinks below this height, so a rope lying on the ground still shows.</summary>
    public const float LowestDrawnHeight = 0.05f;

    /// <summary>Width of the drawn rope.</summary>
    public const float DrawnWidth = 0.2f;

    /// <summary>The towing body; carries the spring joint that holds the load.</summary>
    public Transform? whatTheRopeIsConnectedTo;

    /// <summary>The load; carries a rigid body.</summary>
    public Transform? whatIsHangingFromTheRope;

    /// <summary>Where the drawn rope starts.</summary>
    public Transform? TowingHook;

    /// <summary>Current rope length, units.</summary>
    public float ropeLength = 0.5f;

    /// <summary>Shortest length the winch hauls in to.</summary>
    public float minRopeLength = 1;

    /// <summary>Longest length the winch pays out to.</summary>
    public float maxRopeLength = 1;

    /// <summary>Mass given to the load, kilograms.</summary>
    public float loadMass = 10;

    /// <summary>Winch speed, units per second.</summary>
    public float winchSpeed = 2;

    [DoNotCopy]
    private LineStrip? lineRenderer;
    [DoNotCopy]
    private SpringJoint? springJoint;
    // Each copy fills lists of its own (a copy made from content must not share its template's).
    [DoNotCopy]
    private List<Vector3>? allRopeSections;
    [DoNotCopy]
    private Vector3[]? drawn;

    /// <summary>The joint the load hangs on (on the towing body), once the rope has run.</summary>
    public SpringJoint? Joint => springJoint;

    /// <summary>The sampled points of the drawn curve, rebuilt every frame.</summary>
    public IReadOnlyList<Vector3> Sections => allRopeSections ??= new List<Vector3>(12);

    /// <summary>The stiffness the cable has at <paramref name="length"/> under <paramref name="mass"/>: its own steel and the load, stretched by <see cref="Stretch"/>.</summary>
    public static float SpringFor(float mass, float length) => (mass + length * CrossSection * SteelDensity) * Gravity / Stretch;

    /// <inheritdoc />
    protected override void Start()
    {
        springJoint = whatTheRopeIsConnectedTo?.SceneObject.GetComponent<SpringJoint>();
        lineRenderer = GetComponent<LineStrip>();
        UpdateSpring();
        RigidBody? load = whatIsHangingFromTheRope?.SceneObject.GetComponent<RigidBody>();
        if (load != null) load.Mass = loadMass;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        UpdateWinch();
        DisplayRope();
    }

    /// <summary>Tunes the joint to a steel cable of the current length carrying the load.</summary>
    public void UpdateSpring()
    {
        if (springJoint == null) return;
        float spring = SpringFor(loadMass, ropeLength);
        springJoint.Spring = spring;
        springJoint.Damper = 0.8f * spring;
        springJoint.MaxDistance = ropeLength;
    }

    /// <summary>The keyboard winch: O pays out (and wins when both are held), I hauls in, within the limits.</summary>
    public void UpdateWinch()
    {
        if (Input.GetKey(Key.O) && ropeLength < maxRopeLength)
        {
            ropeLength = Math.Clamp(ropeLength + winchSpeed * Time.DeltaTime, minRopeLength, maxRopeLength);
            UpdateSpring();
            return;
        }
        if (Input.GetKey(Key.I) && ropeLength > minRopeLength)
        {
            ropeLength = Math.Clamp(ropeLength - winchSpeed * Time.DeltaTime, minRopeLength, maxRopeLength);
            UpdateSpring();
        }
    }

    /// <summary>Draws the rope from the hook to the load: it leaves the hook a little downward and meets the load from above.</summary>
    public void DisplayRope()
    {
        if (TowingHook == null || whatIsHangingFromTheRope == null) return;
        Vector3 a = TowingHook.Position;
        Vector3 d = whatIsHangingFromTheRope.Position;
        float span = Vector3.Distance(a, d);
        Vector3 hookUp = (whatTheRopeIsConnectedTo ?? TowingHook).Up;
        Vector3 b = a + hookUp * (-0.1f * span);
        Vector3 c = d + whatIsHangingFromTheRope.Up * (0.5f * span);
        allRopeSections ??= new List<Vector3>(12);
        BezierCurve.GetBezierCurve(a, b, c, d, allRopeSections);
        if (drawn == null || drawn.Length != allRopeSections.Count) drawn = new Vector3[allRopeSections.Count];
        for (int i = 0; i < drawn.Length; i++)
        {
            Vector3 p = allRopeSections[i];
            if (p.Y < LowestDrawnHeight) p.Y = LowestDrawnHeight;
            drawn[i] = p;
        }
        if (lineRenderer == null) return;
        lineRenderer.StartWidth = DrawnWidth;
        lineRenderer.EndWidth = DrawnWidth;
        lineRenderer.WorldSpace = true;
        lineRenderer.SetPositions(drawn);
    }
}
