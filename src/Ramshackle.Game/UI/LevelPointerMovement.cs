using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>A marker that bobs up and down and always faces the main camera.</summary>
public sealed class LevelPointerMovement : Behaviour
{
    /// <summary>How far below its start the marker dips.</summary>
    public float MoveDownDelta = 3;

    /// <summary>Where it started.</summary>
    public Vector3 startPos;

    /// <summary>Moving down now.</summary>
    public bool movingDown = true;

    /// <summary>The step of this frame.</summary>
    public float moveDelta = 0.1f;

    /// <summary>The main camera's placement, found at first run.</summary>
    public Transform? target;

    /// <inheritdoc />
    protected override void Start()
    {
        target = Scene.FindWithTag(Tags.MainCamera)?.Transform;
        startPos = Transform.Position;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        float dt = Time.DeltaTime;
        Vector3 p = Transform.Position;
        if (movingDown)
        {
            if (p.Y >= startPos.Y - MoveDownDelta)
            {
                p.Y -= moveDelta;
                moveDelta += 5 * dt;
            }
            else
            {
                movingDown = false;
            }
        }
        if (!movingDown)
        {
            if (p.Y <= startPos.Y)
            {
                p.Y += moveDelta;
                moveDelta -= 5 * dt;
            }
            else
            {
                movingDown = true;
            }
        }
        Transform.Position = p;
        if (target != null) Transform.LookAt(target.Position);
        if (moveDelta > 20 * dt) moveDelta = 20 * dt;
        if (moveDelta < 10 * dt) moveDelta = 10 * dt;
    }
}
